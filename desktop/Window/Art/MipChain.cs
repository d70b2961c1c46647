namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// A texture's mipmap levels made on the CPU, as GL makes them (each level the rounded mean of
/// the 2 × 2 texels above it; a side of 1 stays 1), in raylib's layout: level 0, then every
/// smaller level after it in one block, down to 1 × 1. Premultiplied pixels average correctly.
/// Touches no GL, so the workers make them and the window thread only uploads.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a texture of this size has, level 0 included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of RGBA the whole chain takes.</summary>
    public static long Bytes(int width, int height)
    {
        long total = (long)width * height * 4;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += (long)width * height * 4;
        }

        return total;
    }

    /// <summary>The picture with every level below it.</summary>
    public static ArtPixels Build(ArtPixels level0)
    {
        var chain = new byte[Bytes(level0.Width, level0.Height)];
        level0.Rgba.AsSpan(0, level0.Width * level0.Height * 4).CopyTo(chain);
        Fill(chain, level0.Width, level0.Height);
        return new ArtPixels(level0.Width, level0.Height, chain) { Levels = Levels(level0.Width, level0.Height) };
    }

    /// <summary>Writes levels 1 and below into <paramref name="chain"/>, whose level 0 is already there.</summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        var at = 0L;
        while (width > 1 || height > 1)
        {
            var nw = Math.Max(1, width / 2);
            var nh = Math.Max(1, height / 2);
            var size = (long)width * height * 4;
            Halve(chain.Slice((int)at, (int)size), width, height, chain.Slice((int)(at + size), nw * nh * 4), nw, nh);
            at += size;
            width = nw;
            height = nh;
        }
    }

    /// <summary>
    /// One level, read as GL's linear blit reads it: each texel samples the level above at its
    /// own centre, so an even side averages its two texels and an odd one (3 to 1, 5 to 2)
    /// weighs its neighbours by distance; rounded to the nearest step.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        Span<float> row = stackalloc float[4];
        for (var y = 0; y < nh; y++)
        {
            var (y0, y1, fy) = Taps(y, h, nh);
            for (var x = 0; x < nw; x++)
            {
                var (x0, x1, fx) = Taps(x, w, nw);
                var a = ((y0 * w) + x0) * 4;
                var b = ((y0 * w) + x1) * 4;
                var c = ((y1 * w) + x0) * 4;
                var d = ((y1 * w) + x1) * 4;
                var o = ((y * nw) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    var top = src[a + k] + ((src[b + k] - src[a + k]) * fx);
                    var bottom = src[c + k] + ((src[d + k] - src[c + k]) * fx);
                    dst[o + k] = (byte)MathF.Floor(top + ((bottom - top) * fy) + 0.5f);
                }
            }
        }
    }

    /// <summary>The two texels of the side above that texel <paramref name="i"/> reads, and the weight of the second.</summary>
    private static (int First, int Second, float Weight) Taps(int i, int size, int newSize)
    {
        if (size == newSize)
        {
            return (i, i, 0f);
        }

        var at = ((i + 0.5f) * size / newSize) - 0.5f;
        var first = (int)MathF.Floor(at);
        return (first, Math.Min(first + 1, size - 1), at - first);
    }
}
