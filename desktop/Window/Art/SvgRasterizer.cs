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
