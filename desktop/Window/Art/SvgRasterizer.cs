using SkiaSharp;
using Svg.Skia;

namespace ToothyZoo.Desktop.Window.Art;

/// <summary>Pixels of a picture: RGBA, 8 bits a channel, alpha premultiplied, rows top to bottom.</summary>
public sealed record ArtPixels(int Width, int Height, byte[] Rgba)
{
    /// <summary>Mipmap levels in <see cref="Rgba"/>: 1, or the whole chain (see <see cref="MipChain"/>).</summary>
    public int Levels { get; init; } = 1;
}

/// <summary>
/// SVG to pixels with Svg.Skia on SkiaSharp's CPU back end. Touches no GL state, so it may run on
/// any thread; each call parses its own document.
/// </summary>
public static class SvgRasterizer
{
    // A few of the shapes and paints the game's art is made of (groups, transforms, paths,
    // circles, rounded rectangles, both gradients, opacity).
    private static readonly byte[] Sample = System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 64 64\" width=\"64\" height=\"64\">"
        + "<defs><linearGradient id=\"a\" x1=\"0\" y1=\"0\" x2=\"0\" y2=\"1\"><stop offset=\"0\" stop-color=\"#8cf\"/><stop offset=\"1\" stop-color=\"#36a\"/></linearGradient>"
        + "<radialGradient id=\"b\" cx=\"0.5\" cy=\"0.5\" r=\"0.5\"><stop offset=\"0\" stop-color=\"#fff\" stop-opacity=\"0.8\"/><stop offset=\"1\" stop-color=\"#fc6\"/></radialGradient></defs>"
        + "<g transform=\"translate(2 2) rotate(5 30 30)\" opacity=\"0.9\"><rect x=\"2\" y=\"2\" width=\"56\" height=\"56\" rx=\"8\" fill=\"url(#a)\" stroke=\"#234\" stroke-width=\"2\"/>"
        + "<circle cx=\"30\" cy=\"30\" r=\"14\" fill=\"url(#b)\"/><ellipse cx=\"20\" cy=\"44\" rx=\"8\" ry=\"4\" fill=\"#e55\" fill-opacity=\"0.7\"/>"
        + "<path d=\"M10 50 C 20 40, 40 60, 54 46 Q 58 40 50 34 L 44 30 Z\" fill=\"none\" stroke=\"#fff\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/></g></svg>");

    /// <summary>
    /// Loads Skia and readies the SVG code on a picture of its own, so that a start with an empty
    /// disk cache (a first run) does not pay for that in front of its first frame. Any failure
    /// is left to the real pictures to report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            Render(Sample, (16, 16));
        }
        catch (Exception)
        {
            // The first real picture meets the same fault and says so.
        }
    }

    /// <summary>
    /// Gives back what Skia keeps after drawing (its glyph and resource caches). Call only once
    /// something was rasterised: the first call into Skia would load it.
    /// </summary>
    public static void ReleaseCaches()
    {
        try
        {
            SKGraphics.PurgeAllCaches();
        }
        catch (Exception)
        {
            // Nothing to give back from a Skia that could not load.
        }
    }

    /// <summary>Renders the SVG so that it covers <paramref name="bucket"/> (see <see cref="ArtSizing.TextureSize"/>).</summary>
    public static unsafe ArtPixels Render(byte[] svgBytes, (int Width, int Height) bucket)
    {
        using var stream = new MemoryStream(svgBytes, writable: false);
        using var svg = SKSvg.CreateFromStream(stream);
        var picture = svg.Picture ?? throw new InvalidDataException("the SVG has no drawable content");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            throw new InvalidDataException("the SVG has no size (width, height or viewBox)");
        }

        var (w, h) = ArtSizing.TextureSize(bounds.Width, bounds.Height, bucket);
        var pixels = new byte[w * h * 4];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        fixed (byte* p = pixels)
        {
            using var surface = SKSurface.Create(info, (IntPtr)p, w * 4)
                ?? throw new InvalidOperationException($"could not make a {w}x{h} drawing surface");
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }

        return new ArtPixels(w, h, pixels);
    }
}
