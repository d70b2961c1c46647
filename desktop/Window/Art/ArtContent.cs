namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// The part of a picture's texture that holds anything: the smallest rectangle around every
/// texel with alpha, widened by a margin, so a draw can leave out the transparent rest. Under
/// software GL every covered pixel is shaded and blended, clear or not; a premultiplied texel
/// of alpha 0 adds nothing, so leaving it out changes no pixel. The margin keeps every texel a
/// bilinear (or a few mipmap levels') read around the content reaches inside the rectangle.
/// </summary>
public static class ArtContent
{
    public const int Margin = 8;

    /// <summary>Content rectangle (x, y, width, height) in texels, rows top to bottom; empty when the picture is clear.</summary>
    public static (int X, int Y, int Width, int Height) Bounds(byte[] rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.AsSpan(y * width * 4, width * 4);
            var first = -1;
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    first = x;
                    break;
                }
            }

            if (first < 0)
            {
                continue;
            }

            var last = first;
            for (var x = width - 1; x > first; x--)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    last = x;
                    break;
                }
            }

            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last);
            y0 = Math.Min(y0, y);
            y1 = y;
        }

        if (x1 < 0)
        {
            return (0, 0, 0, 0);
        }

        x0 = Math.Max(0, x0 - Margin);
        y0 = Math.Max(0, y0 - Margin);
        x1 = Math.Min(width - 1, x1 + Margin);
        y1 = Math.Min(height - 1, y1 + Margin);
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// Texels the opaque inner rectangle keeps from the edge of the opaque part around it: a
    /// bilinear read at level 0 reaches one texel past a pixel's centre, one at mipmap level 1
    /// (a draw at up to 2 texels a pixel) under five; so every pixel whose centre lies inside the
    /// rectangle reads opaque texels only.
    /// </summary>
    public const int OpaqueMargin = 8;

    /// <summary>
    /// Whether every texel of the picture has alpha 255 (then every mipmap level and every
    /// bilinear read is opaque too, and drawing it over anything gives its own texels), and the
    /// largest rectangle of texels all of alpha 255 (x, y, width, height, rows top to bottom),
    /// shrunk by <see cref="OpaqueMargin"/> unless the picture is opaque all over; empty when
    /// none is left.
    /// </summary>
    public static Opacity Opaque(byte[] rgba, int width, int height)
    {
        var all = true;
        for (var i = 3; i < width * height * 4; i += 4)
        {
            if (rgba[i] != 255)
            {
                all = false;
                break;
            }
        }

        if (all)
        {
            return new Opacity(width > 0 && height > 0, (0, 0, width, height));
        }

        var (x, y, w, h) = LargestOpaqueRectangle(rgba, width, height);
        w -= 2 * OpaqueMargin;
        h -= 2 * OpaqueMargin;
        return w > 0 && h > 0 ? new Opacity(false, (x + OpaqueMargin, y + OpaqueMargin, w, h)) : default;
    }

    // The largest rectangle under a histogram, row by row: the height of each column is the run
    // of opaque texels ending in this row; a stack of rising columns gives every widest
    // rectangle of each height once. Width + 1 ints; a pass over the texels.
    internal static (int X, int Y, int Width, int Height) LargestOpaqueRectangle(byte[] rgba, int width, int height)
    {
        var heights = new int[width + 1];
        var stack = new int[width + 1];
        var best = (X: 0, Y: 0, Width: 0, Height: 0);
        var bestArea = 0L;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                heights[x] = rgba[row + (x * 4) + 3] == 255 ? heights[x] + 1 : 0;
            }

            var top = 0;
            for (var x = 0; x <= width; x++)
            {
                var hx = x < width ? heights[x] : 0;
                while (top > 0 && heights[stack[top - 1]] >= hx)
                {
                    var h = heights[stack[--top]];
                    var left = top > 0 ? stack[top - 1] + 1 : 0;
                    var area = (long)h * (x - left);
                    if (area > bestArea)
                    {
                        bestArea = area;
                        best = (left, y - h + 1, x - left, h);
                    }
                }

                stack[top++] = x;
            }
        }

        return best;
    }

    /// <summary>
    /// Source and destination of a whole-picture draw cut down to the content: the same texels
    /// land on the same places. <paramref name="source"/> and <paramref name="dest"/> are those of
    /// the whole picture (a negative source width mirrors it).
    /// </summary>
    public static (Raylib_cs.Rectangle Source, Raylib_cs.Rectangle Dest) Trim(
        Raylib_cs.Rectangle source, Raylib_cs.Rectangle dest, (int X, int Y, int Width, int Height) content)
    {
        var tw = MathF.Abs(source.Width);
        var th = source.Height;
        if (tw <= 0f || th <= 0f || (content.X == 0 && content.Y == 0 && content.Width >= tw && content.Height >= th))
        {
            return (source, dest);
        }

        var mirrored = source.Width < 0f;
        var sx = dest.Width / tw;
        var sy = dest.Height / th;
        var left = mirrored ? tw - (content.X + content.Width) : content.X;
        var src = new Raylib_cs.Rectangle(content.X, content.Y, mirrored ? -content.Width : content.Width, content.Height);
        var dst = new Raylib_cs.Rectangle(dest.X + (left * sx), dest.Y + (content.Y * sy), content.Width * sx, content.Height * sy);
        return (src, dst);
    }
}

/// <summary>What of a picture's texture is opaque (see <see cref="ArtContent.Opaque"/>).</summary>
/// <param name="Whole">every texel has alpha 255</param>
/// <param name="Inner">a rectangle of texels (x, y, width, height; rows top to bottom) a draw reads only opaque texels in</param>
public readonly record struct Opacity(bool Whole, (int X, int Y, int Width, int Height) Inner);
