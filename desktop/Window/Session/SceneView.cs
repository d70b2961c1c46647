using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Text;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// The scene drawn: into the window once a frame, letterboxed, or into a render texture of its
/// own (screenshots). Window thread only.
/// </summary>
internal sealed class SceneView
{
    /// <summary>How long a frame may wait for pictures it has never drawn before showing.</summary>
    private static readonly TimeSpan FirstSightWait = TimeSpan.FromSeconds(3);

    private readonly Engine _engine;
    private readonly ArtLibrary _art;
    private readonly GameFont _font;
    private readonly RaylibDrawList _drawList;
    private readonly WindowLog _log;
    private readonly FrameReport _report;
    private SceneRoot? _drawnScene;

    public SceneView(Engine engine, ArtLibrary art, GameFont font, RaylibDrawList drawList, WindowLog log, FrameReport report)
    {
        _engine = engine;
        _art = art;
        _font = font;
        _drawList = drawList;
        _log = log;
        _report = report;
    }

    /// <summary>
    /// The screen the window is on, in window units, and its pixel density; (0, 0, 1) until known.
    /// Art in the window is rasterised for no more than this screen can show.
    /// </summary>
    public (int Width, int Height, float Density) Screen { get; set; } = (0, 0, 1f);

    /// <summary>Pictures the last draw wanted at a sharper size than it had (a screenshot waits for them).</summary>
    public int Unready => _drawList.Unready;

    /// <summary>The letterbox of the window as it is now.</summary>
    public static Letterbox CurrentLetterbox()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var density = w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f;
        return Letterbox.Fit(w, h, density);
    }

    /// <summary>One window frame: the scene, and the scripted finger (when held) on top of it.</summary>
    public void DrawWindowFrame(Letterbox box, PointerFrame? finger)
    {
        _font.ReloadIfNeeded();
        _art.UploadFinished();
        Raylib.BeginDrawing();
        DrawSceneInWindow(box);
        if (_drawList.Missing > 0)
        {
            // Pictures never drawn before: wait for the workers so a scene appears whole.
            StartupClock.Mark("first draw");
            _art.WaitForAll(FirstSightWait);
            StartupClock.Mark("art wait");
            DrawSceneInWindow(box);
        }

        if (finger is { Held: true } f)
        {
            // The scripted finger, for whoever watches; not part of the design screen or its screenshots.
            var at = box.Offset + new Vector2(f.Position.X, Letterbox.DesignHeight - f.Position.Y) * box.Scale;
            Raylib.DrawCircleV(at, 18f * box.Scale, new Color(255, 255, 255, 140));
            Raylib.DrawCircleLinesV(at, 18f * box.Scale, new Color(40, 40, 60, 200));
        }

        Raylib.EndDrawing();
        if (!ReferenceEquals(_engine.Current, _drawnScene))
        {
            // The first frame of a new scene: what it did not draw is unloaded at the frame's end.
            _drawnScene = _engine.Current;
            _art.SceneChanged();
        }

        _art.EndFrame();
        _log.DrainNative();
        _report.Shown(_art);
    }

    /// <summary>The design screen into <paramref name="target"/>, design pixels scaled by <paramref name="pixelScale"/>.</summary>
    public void DrawInto(RenderTexture2D target, float pixelScale)
    {
        Raylib.BeginTextureMode(target);
        DrawDesignScreen(Vector2.Zero, pixelScale, pixelScale);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The design screen drawn straight into the window's back buffer: bars cleared black, then
    /// the scene scaled into the letterbox and clipped to it. Blending is premultiplied into an
    /// opaque clear, so the result is what the design-screen texture gave when drawn over black.
    /// </summary>
    private void DrawSceneInWindow(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(Color.Black);
        var x0 = (int)MathF.Round(box.Offset.X);
        var y0 = (int)MathF.Round(box.Offset.Y);
        var x1 = (int)MathF.Round(box.Offset.X + box.Size.X);
        var y1 = (int)MathF.Round(box.Offset.Y + box.Size.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        DrawDesignScreen(box.Offset, box.Scale, box.ArtPixelScale(Screen.Width, Screen.Height, Screen.Density));
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The scene's draw list into whatever target is bound: design pixels placed at
    /// <paramref name="offset"/> and scaled by <paramref name="scale"/>, premultiplied blending.
    /// An exception from the game is reported and the frame goes on.
    /// </summary>
    private void DrawDesignScreen(Vector2 offset, float scale, float pixelScale)
    {
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        _drawList.PixelScale = pixelScale;
        _drawList.BeginFrame();
        try
        {
            SceneDrawer.Draw(_engine, _drawList);
        }
        catch (Exception ex)
        {
            _log.Threw("draw", ex);
        }

        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
