using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Drawing;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// The design screen saved as a PNG: exactly 1920 × 1080, drawn into a render texture of its own
/// with every picture at that resolution, whatever the window's size. Window thread only.
/// </summary>
internal sealed class Screenshots(SceneView view, ArtLibrary art, WindowLog log) : IDisposable
{
    /// <summary>How long a screenshot may wait for every picture at full design resolution.</summary>
    private static readonly TimeSpan ReadyWait = TimeSpan.FromSeconds(20);

    private RenderTexture2D _target;

    public bool Save(string path)
    {
        EnsureTarget((int)Letterbox.DesignWidth, (int)Letterbox.DesignHeight);
        view.DrawInto(_target, 1f);
        // A draw after the wait can ask for more (a sharper size seen shrunk wants its mipmaps):
        // a few rounds, so the picture is the same on every run.
        for (var round = 0; round < 4 && view.Unready > 0; round++)
        {
            if (!art.WaitForAll(ReadyWait))
            {
                log.Error("a screenshot went ahead before every picture was ready");
                break;
            }

            view.DrawInto(_target, 1f);
        }

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        var ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            log.Info($"window: screenshot saved to {path}");
        }
        else
        {
            log.Error($"could not save the screenshot {path}");
        }

        return ok;
    }

    public void Dispose() => RenderTargets.Free(ref _target);

    private void EnsureTarget(int width, int height) => RenderTargets.Fit(ref _target, width, height, TextureFilter.Bilinear);
}
