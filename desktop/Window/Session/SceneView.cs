using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Display;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Text;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// The scene drawn: into the window once a frame, letterboxed, or into a render texture of its
/// own (screenshots). Window thread only.
/// In the window the picture is kept in a texture of the window's size between frames: a frame
/// first records its draw commands (<see cref="DrawRecord"/>) and draws again only the part of
/// the screen where they differ from the last frame's, clipped to it (the same pixels a whole
/// draw gives there), then shows the texture. The commands at the start of the list that stay the
/// same (the clear, the background, what lies under the first thing that moves) are kept drawn in
/// a second texture, the still layer (<see cref="StillLayer"/>): a changed area is then its pixels
/// copied and only the commands over it drawn. A frame that changes nothing is not shown at all
/// unless the window was exposed, resized or uncovered. Where the window's back buffer keeps its
/// pixels from one frame to the next (<see cref="BackBuffer"/>: the software renderer), the back
/// buffer itself is the kept picture: the changed areas are drawn straight into it, at the
/// letterbox's place, and no texture is copied into the window at all. TOOTHYZOO_FULL_REDRAW=1
/// draws every frame whole, straight into the window, as before; TOOTHYZOO_CHECK_KEPT=1 (the
/// window checks) also draws each changed frame whole into a second texture and says when the
/// two differ.
/// </summary>
internal sealed class SceneView : IDisposable
{
    /// <summary>Window pixels drawn again around a changed area: filtered edges reach a pixel beyond a picture.</summary>
    private const int AreaMargin = 2;

    /// <summary>How long a frame may wait for pictures it has never drawn before showing.</summary>
    private static readonly TimeSpan FirstSightWait = TimeSpan.FromSeconds(3);

    private readonly Engine _engine;
    private readonly ArtLibrary _art;
    private readonly GameFont _font;
    private readonly RaylibDrawList _drawList;
    private readonly WindowLog _log;
    private readonly FrameReport _report;
    private SceneRoot? _drawnScene;
    private readonly DrawRecord _record = new();
    private readonly Occlusion _occlusion;
    private readonly bool _retained = Environment.GetEnvironmentVariable("TOOTHYZOO_FULL_REDRAW") != "1";
    private readonly bool _checkKept = Environment.GetEnvironmentVariable("TOOTHYZOO_CHECK_KEPT") == "1";
    private readonly StillLayer _still = new();
    private RenderTexture2D _kept;
    private RenderTexture2D _stillTexture;
    private RenderTexture2D _whole;
    private int _checked;
    private int _checkedOverLayer;
    private int _bakes;
    private bool _wholeNext;
    private bool _fingerShown;

    // The back buffer as the kept picture: whether it keeps its pixels (asked once the window's
    // GL is up; null until then), whether it holds the last frame drawn, and at which place and
    // window size (another size is a new buffer; another letterbox leaves the old picture).
    private bool? _backKeeps;
    private bool _backHolds;
    private (int W, int H, int X, int Y, int RenderW, int RenderH) _backShape;
    private bool _backChecked;
    private int _checkedStraight;

    public SceneView(Engine engine, ArtLibrary art, GameFont font, RaylibDrawList drawList, WindowLog log, FrameReport report)
    {
        _engine = engine;
        _art = art;
        _font = font;
        _drawList = drawList;
        _log = log;
        _report = report;
        _occlusion = new Occlusion(drawList, drawList.Cover, drawList.RectAround);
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

    /// <summary>Pictures drawn into the kept texture by the last frame, as a share of its size (1: all of it); for the log.</summary>
    public double LastAreaShare { get; private set; }

    /// <summary>
    /// One window frame: the scene, and the scripted finger (when held) on top of it. False when
    /// nothing on the screen changed and it was not <paramref name="exposed"/>: nothing was shown
    /// (the caller paces the frame and reads the window's events itself).
    /// </summary>
    public bool DrawWindowFrame(Letterbox box, PointerFrame? finger, bool exposed = true)
    {
        var reloaded = _font.ReloadIfNeeded();
        var made = _art.ReadFromDisk + _art.Rasterised;
        _art.UploadFinished();
        var uploaded = _art.ReadFromDisk + _art.Rasterised != made;
        if (_retained && FitsScreen(box))
        {
            return DrawKept(box, finger, exposed, redrawAll: reloaded || uploaded);
        }

        // A window larger than its screen (before it is fitted back) keeps no picture of that
        // size: it would hold as much memory again as the window itself.
        RenderTargets.Free(ref _kept);
        _still.Forget();
        FreeStillTexture();
        _record.Invalidate();
        _backHolds = false;
        DrawWhole(box, finger);
        return true;
    }

    public void Dispose()
    {
        RenderTargets.Free(ref _kept);
        FreeStillTexture();
        RenderTargets.Free(ref _whole);

        if (_checkKept)
        {
            _log.Info($"window: {_checked} kept pictures checked against a whole draw ({_checkedStraight} straight into the window, {_checkedOverLayer} drawn over the still layer, drawn {_bakes} times)");
        }
    }

    // The kept picture against the same frame drawn whole into a texture: every colour byte the
    // same. Drawn straight, the kept picture is the letterbox's part of the back buffer, read
    // before it is shown; the software renderer walks a window's rows the other way from a
    // texture's, which rounds a few pixels one or two steps apart (no more, over every scene), so
    // there a byte counts as different only beyond that. A trail left behind, an area not drawn or
    // a picture blended twice are tens of steps or more.
    private unsafe void CheckKept(Letterbox box, int w, int h, (int X, int Y)? straight)
    {
        var tolerance = straight is null ? 0 : 2;
        RenderTargets.Fit(ref _whole, w, h, TextureFilter.Point);

        Raylib.BeginTextureMode(_whole);
        DrawDesignScreen(Vector2.Zero, box.PixelScale, ArtScale(box));
        Raylib.EndTextureMode();
        var whole = Raylib.LoadImageFromTexture(_whole.Texture);
        var b = (byte*)whole.Data;
        var differ = 0L;
        void Compare(byte* a)
        {
            for (var i = 0L; i < (long)w * h * 4; i++)
            {
                if ((i & 3) != 3 && Math.Abs(a[i] - b[i]) > tolerance)
                {
                    differ++;
                }
            }
        }

        if (straight is { } at)
        {
            // Window rows bottom up, as the texture's: the letterbox's bottom row first.
            var back = new byte[(long)w * h * 4];
            BackBuffer.ReadRows(at.X, Raylib.GetRenderHeight() - at.Y - h, w, h, back);
            fixed (byte* a = back)
            {
                Compare(a);
            }

            _checkedStraight++;
        }
        else
        {
            var kept = Raylib.LoadImageFromTexture(_kept.Texture);
            Compare((byte*)kept.Data);
            Raylib.UnloadImage(kept);
        }

        Raylib.UnloadImage(whole);
        _checked++;
        if (differ > 0)
        {
            _log.Error($"window: the kept picture differs from a whole draw in {differ} colour bytes ({_record.Areas.Length} areas{(straight is null ? "" : ", straight into the window")})");
        }
    }

    // Where the kept picture is drawn this frame: straight into the window's back buffer, at the
    // letterbox's place (null: into the kept texture). Only at one framebuffer pixel a window
    // unit, and not under a scripted finger, which is drawn over the picture in the window.
    private (int X, int Y)? StraightAt(Letterbox box, PointerFrame? finger)
    {
        if (_backKeeps is null)
        {
            var renderer = BackBuffer.KeepingRenderer();
            _backKeeps = renderer is not null;
            if (renderer is not null)
            {
                _log.Info($"window: {renderer} keeps the back buffer between frames: changes are drawn straight into it");
            }
        }

        var oneToOne = box.PixelDensity == 1f && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();
        return _backKeeps == true && finger is null && oneToOne
            ? ((int)MathF.Round(box.Offset.X), (int)MathF.Round(box.Offset.Y))
            : null;
    }

    private bool DrawKept(Letterbox box, PointerFrame? finger, bool exposed, bool redrawAll)
    {
        _record.BeginFrame();
        try
        {
            SceneDrawer.Draw(_engine, _record);
        }
        catch (Exception ex)
        {
            _log.Threw("draw", ex);
        }

        // A change wholly under a later opaque picture (a logo bobbing under a popup's panel)
        // changes no pixel: the record leaves it out of the changed areas; of one partly under
        // it, only the part that shows counts.
        _drawList.PixelScale = ArtScale(box);
        _occlusion.Plan(_record.Commands);
        for (var i = 0; i < _record.Count; i++)
        {
            if (_occlusion[i].Hidden)
            {
                _record.Hide(i);
            }
            else if (_occlusion[i].Under is { } under)
            {
                _record.Cover(i, under);
            }
        }

        var change = _record.ChangedAreas();
        var (w, h) = box.TargetSize;
        var straight = StraightAt(box, finger);
        var freshBack = false;
        var (sx, sy) = straight ?? (0, 0);
        if (straight is not null)
        {
            // The back buffer holds the picture: no texture for it. A back buffer of another
            // size, or one last drawn through the texture, holds nothing to draw changes over.
            RenderTargets.Free(ref _kept);
            var shape = (w, h, sx, sy, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (!_backHolds || shape != _backShape)
            {
                _backShape = shape;
                freshBack = true;
                redrawAll = true;
            }
        }
        else
        {
            _backHolds = false;
            if (RenderTargets.Fit(ref _kept, w, h, TextureFilter.Point))
            {
                redrawAll = true;
            }
        }

        if (NewScene)
        {
            // A new scene's art needs the memory more than the old scene's layer.
            _still.Forget();
            FreeStillTexture();
        }

        // A sharper picture or a new font atlas arrived: the same commands draw other pixels; a
        // new scene's first frame asks for every picture it has (what it does not is unloaded).
        var forced = _wholeNext || redrawAll || NewScene;
        if (forced)
        {
            change = DrawRecord.Change.Everything;
        }

        var plan = _still.Next(_record, change, forced);
        if (!_still.Holds)
        {
            FreeStillTexture();
        }

        var fingerHeld = finger is { Held: true };
        if (change == DrawRecord.Change.None && !exposed && !fingerHeld && !_fingerShown)
        {
            return false;
        }

        if (straight is not null)
        {
            Raylib.BeginDrawing();
            if (freshBack && (sx != 0 || sy != 0 || w < Raylib.GetRenderWidth() || h < Raylib.GetRenderHeight()))
            {
                // A new back buffer: its bars black once; they stay so, as the picture does.
                Raylib.ClearBackground(Color.Black);
            }
        }

        if (change != DrawRecord.Change.None)
        {
            var (unready, missing) = DrawChanges(box, change, plan, w, h, straight);
            if (missing > 0)
            {
                // Pictures never drawn before: wait for the workers so a scene appears whole.
                StartupClock.Mark("first draw");
                _art.WaitForAll(FirstSightWait);
                StartupClock.Mark("art wait");
                _still.Drop();
                (unready, _) = DrawChanges(box, DrawRecord.Change.Everything, StillLayer.Without(DrawRecord.Change.Everything), w, h, straight);
            }

            _wholeNext = unready > 0;
            if (_checkKept && !_wholeNext)
            {
                _checkedOverLayer += _still.Count > 0 && plan.Path is StillLayer.Path.LayerAreas or StillLayer.Path.LayerWhole ? 1 : 0;
                CheckKept(box, w, h, straight);
            }
        }

        // Every picture on the screen stays in use, as a whole draw would keep it (a still frame
        // and the parts outside the changed areas draw none): the art library keeps and drops
        // sizes by use, so a screenshot taken later is the picture it always was.
        _drawList.PixelScale = ArtScale(box);
        foreach (var c in _record.Commands)
        {
            if (c.Kind == DrawRecord.Kind.Picture)
            {
                _drawList.KeepInUse(c.Name!, c.Size, c.Color, c.Fill, c.Amount);
            }
        }

        if (straight is not null)
        {
            ShowBackBuffer(w, h);
        }
        else
        {
            Raylib.BeginDrawing();
            var at = new Vector2(MathF.Round(box.Offset.X), MathF.Round(box.Offset.Y));
            if (at != Vector2.Zero || w < Raylib.GetRenderWidth() || h < Raylib.GetRenderHeight())
            {
                // Bars beside the picture: black. A picture that covers the whole window (16:9)
                // writes every pixel of it, so nothing is cleared under it.
                Raylib.ClearBackground(Color.Black);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(_kept.Texture, new Rectangle(0f, 0f, w, -h), new Rectangle(at.X, at.Y, w / box.PixelDensity, h / box.PixelDensity), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            DrawFinger(box, finger);
            _fingerShown = fingerHeld;
            Raylib.EndDrawing();
        }

        EndFrame();
        _log.DrainNative();
        _report.Shown(_art);
        return true;
    }

    // The back buffer shown. The first time, a row through the middle of the picture is read just
    // before and just after: a driver that does not hand the same pixels back ends drawing
    // straight (the next frame is drawn whole into the kept texture).
    private void ShowBackBuffer(int w, int h)
    {
        if (_backChecked)
        {
            Raylib.EndDrawing();
            _backHolds = true;
            return;
        }

        _backChecked = true;
        Rlgl.DrawRenderBatchActive();
        var y = Raylib.GetRenderHeight() - _backShape.Y - (h / 2) - 1;
        var before = new byte[w * 4];
        var after = new byte[w * 4];
        BackBuffer.ReadRows(_backShape.X, y, w, 1, before);
        Raylib.EndDrawing();
        BackBuffer.ReadRows(_backShape.X, y, w, 1, after);
        _backHolds = before.AsSpan().SequenceEqual(after);
        if (!_backHolds)
        {
            _backKeeps = false;
            _log.Info("window: the back buffer changed once shown: the picture is kept in a texture");
        }
    }

    // The changed areas (design pixels, y up) into the kept picture (pixels, y down), each drawn
    // again whole but clipped to it; or everything; over the still layer's pixels where the plan
    // has one. The kept picture is the kept texture, or the back buffer (already begun) with the
    // picture's top-left at `straight`. The pictures drawn with a stand-in or not at all, over
    // every part drawn.
    private (int Unready, int Missing) DrawChanges(Letterbox box, DrawRecord.Change change, StillLayer.Plan plan, int w, int h, (int X, int Y)? straight)
    {
        var scale = box.PixelScale;
        var art = ArtScale(box);
        var (ox, oy) = straight ?? (0, 0);
        var origin = new Vector2(ox, oy);
        int unready = 0, missing = 0;
        void Count()
        {
            unready += _drawList.Unready;
            missing += _drawList.Missing;
        }

        if (plan.Bake)
        {
            RenderTargets.Fit(ref _stillTexture, w, h, TextureFilter.Point);

            // What later opaque pictures hide among the layer's own commands only (the replay
            // plans only those): one that moves over it must not leave a hole in it.
            Raylib.BeginTextureMode(_stillTexture);
            DrawDesignScreen(Vector2.Zero, scale, art, replay: true, to: _still.Count);
            Raylib.EndTextureMode();
            _bakes++;
            if (_drawList.Unready > 0 || _drawList.Missing > 0)
            {
                // Drawn with a stand-in: the layer would keep it. Drawn as before until it is made.
                _still.Drop();
                plan = StillLayer.Without(change);
            }
        }

        var from = plan.Path is StillLayer.Path.LayerWhole or StillLayer.Path.LayerAreas ? _still.Count : 0;
        if (straight is null)
        {
            Raylib.BeginTextureMode(_kept);
        }

        if (plan.Path is StillLayer.Path.Whole or StillLayer.Path.LayerWhole)
        {
            LastAreaShare = 1.0;
            if (straight is not null)
            {
                // The texture's edges clip a whole draw there; here the letterbox's do.
                Raylib.BeginScissorMode(ox, oy, w, h);
            }

            if (from > 0)
            {
                CopyStill(0, 0, w, h, h, origin);
            }

            DrawDesignScreen(origin, scale, art, replay: true, from: from);
            Count();
            if (straight is not null)
            {
                Raylib.EndScissorMode();
            }
        }
        else
        {
            var pixels = 0.0;
            foreach (var area in _record.Areas)
            {
                var x0 = Math.Clamp((int)MathF.Floor(area.Min.X * scale) - AreaMargin, 0, w);
                var x1 = Math.Clamp((int)MathF.Ceiling(area.Max.X * scale) + AreaMargin, 0, w);
                var y0 = Math.Clamp((int)MathF.Floor((Letterbox.DesignHeight - area.Max.Y) * scale) - AreaMargin, 0, h);
                var y1 = Math.Clamp((int)MathF.Ceiling((Letterbox.DesignHeight - area.Min.Y) * scale) + AreaMargin, 0, h);
                if (x1 > x0 && y1 > y0)
                {
                    // Picture rows (y down), as everything drawn into the kept picture.
                    pixels += (double)(x1 - x0) * (y1 - y0);
                    Raylib.BeginScissorMode(ox + x0, oy + y0, x1 - x0, y1 - y0);
                    if (from > 0)
                    {
                        CopyStill(x0, y0, x1, y1, h, origin);
                    }

                    // The clipped rectangle back in design pixels (y up), a pixel wider.
                    var within = new DrawRecord.Area(
                        new Vector2((x0 / scale) - 1f, Letterbox.DesignHeight - (y1 / scale) - 1f),
                        new Vector2((x1 / scale) + 1f, Letterbox.DesignHeight - (y0 / scale) + 1f));
                    DrawDesignScreen(origin, scale, art, replay: true, within, from);
                    Count();
                    Raylib.EndScissorMode();
                }
            }

            LastAreaShare = pixels / ((double)w * h);
        }

        if (straight is null)
        {
            Raylib.EndTextureMode();
        }

        return (unready, missing);
    }

    // The still layer's pixels of a rectangle (texture pixels, y down) onto the same pixels of the
    // kept picture, whose top-left is at `origin` in the bound target, as they are: blending off,
    // point filter, texel centres on pixel centres. The texture's rows run bottom up, so its
    // rectangle is read flipped.
    private void CopyStill(int x0, int y0, int x1, int y1, int h, Vector2 origin)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_stillTexture.Texture, new Rectangle(x0, h - y1, x1 - x0, -(y1 - y0)), new Rectangle(origin.X + x0, origin.Y + y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void FreeStillTexture() => RenderTargets.Free(ref _stillTexture);

    private void DrawWhole(Letterbox box, PointerFrame? finger)
    {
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

        DrawFinger(box, finger);
        Raylib.EndDrawing();
        EndFrame();
        _log.DrainNative();
        _report.Shown(_art);
    }

    /// <summary>Framebuffer pixels per design pixel the art is made for: at most the screen's, as in a whole draw.</summary>
    private float ArtScale(Letterbox box) => box.ArtPixelScale(Screen.Width, Screen.Height, Screen.Density);

    private bool FitsScreen(Letterbox box)
    {
        var (w, h) = box.TargetSize;
        var screenW = Screen.Width * box.PixelDensity;
        var screenH = Screen.Height * box.PixelDensity;
        return screenW <= 0 || screenH <= 0 || (w <= screenW + 1 && h <= screenH + 1);
    }

    private bool NewScene => !ReferenceEquals(_engine.Current, _drawnScene);

    private void EndFrame()
    {
        if (NewScene)
        {
            // The first frame of a new scene: what it did not draw is unloaded at the frame's end.
            _drawnScene = _engine.Current;
            _art.SceneChanged();
        }

        _art.EndFrame();
    }

    private static void DrawFinger(Letterbox box, PointerFrame? finger)
    {
        if (finger is { Held: true } f)
        {
            // The scripted finger, for whoever watches; not part of the design screen or its screenshots.
            var at = box.Offset + new Vector2(f.Position.X, Letterbox.DesignHeight - f.Position.Y) * box.Scale;
            Raylib.DrawCircleV(at, 18f * box.Scale, new Color(255, 255, 255, 140));
            Raylib.DrawCircleLinesV(at, 18f * box.Scale, new Color(40, 40, 60, 200));
        }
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
    private void DrawDesignScreen(Vector2 offset, float scale, float pixelScale, bool replay = false, DrawRecord.Area? within = null, int from = 0, int to = int.MaxValue)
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
            if (replay)
            {
                // The commands this frame recorded (at those places), those that can reach the area
                // only, less what later opaque pictures (before `to`) hide there, with the
                // textures this draw uses.
                _occlusion.Plan(_record.Commands[..Math.Min(to, _record.Count)], within);
                _record.Replay(_occlusion, within, from, to);
            }
            else
            {
                SceneDrawer.Draw(_engine, _drawList);
            }
        }
        catch (Exception ex)
        {
            _log.Threw("draw", ex);
        }

        _drawList.EndFrame();
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
