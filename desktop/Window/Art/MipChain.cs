namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// A texture's mipmap levels made on the CPU, in raylib's layout: level 0, then every smaller
/// level after it in one block, down to 1 × 1 (a side of 1 stays 1). A picture's levels are the
/// very bytes glGenerateMipmap gives for it under Mesa's llvmpipe, the software GL the game is
/// drawn with under Xvfb (so the pictures look exactly as they did while GL made them; another
/// driver's filter may differ by a step); the font atlas's are the rounded 2 × 2 means it has
/// always had.
/// Premultiplied pixels average correctly. Touches no GL, so the workers make them and the window
/// thread only uploads.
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

    /// <summary>The picture with every level below it, each made as the GL driver makes it (<see cref="Halve"/>).</summary>
    public static ArtPixels Build(ArtPixels level0)
    {
        var chain = new byte[Bytes(level0.Width, level0.Height)];
        level0.Rgba.AsSpan(0, level0.Width * level0.Height * 4).CopyTo(chain);
        Descend(chain, level0.Width, level0.Height, driver: true);
        return new ArtPixels(level0.Width, level0.Height, chain) { Levels = Levels(level0.Width, level0.Height) };
    }

    /// <summary>
    /// The font atlas's levels 1 and below, written into <paramref name="chain"/> whose level 0 is
    /// already there: each texel the rounded mean of the 2 × 2 above it (the atlas's sides are
    /// powers of two, so every pair is whole).
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height) => Descend(chain, width, height, driver: false);

    private static void Descend(Span<byte> chain, int width, int height, bool driver)
    {
        var at = 0L;
        while (width > 1 || height > 1)
        {
            var nw = Math.Max(1, width / 2);
            var nh = Math.Max(1, height / 2);
            var size = (long)width * height * 4;
            var above = chain.Slice((int)at, (int)size);
            var below = chain.Slice((int)(at + size), nw * nh * 4);
            if (driver)
            {
                Halve(above, width, height, below, nw, nh);
            }
            else
            {
                Means(above, width, height, below, nw, nh);
            }

            at += size;
            width = nw;
            height = nh;
        }
    }

    /// <summary>One level of rounded 2 × 2 means (2 × 1 where a side is 1).</summary>
    private static void Means(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            var y0 = Math.Min(2 * y, h - 1);
            var y1 = Math.Min((2 * y) + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1);
                var x1 = Math.Min((2 * x) + 1, w - 1);
                var a = ((y0 * w) + x0) * 4;
                var b = ((y0 * w) + x1) * 4;
                var c = ((y1 * w) + x0) * 4;
                var d = ((y1 * w) + x1) * 4;
                var o = ((y * nw) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                }
            }
        }
    }

    /// <summary>
    /// One level, made as the software GL driver's glGenerateMipmap makes it: the new level is
    /// drawn as a rectangle of two triangles (split from its top-left to its bottom-right corner)
    /// that samples the level above with a linear filter. Each texel's texture coordinate is
    /// interpolated in single precision from its triangle's plane, scaled to 1/256 texel and
    /// rounded; the two texels on each axis are then weighed in 8-bit fixed point, across first
    /// and down second, each step rounded. So an even side averages its pairs (rounding halves
    /// up), an odd one (3 to 1, 5 to 2) weighs its neighbours by distance, and the last bit of a
    /// weight can differ from texel to texel exactly as the driver's does.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        // The two triangles, each with its own plane for s (across, 0 to 1) and t (down, 0 to 1),
        // their first corner first, as the rectangle's strip hands them to the rasteriser.
        var upperS = Plane.Of(new(nw, 0, 1), new(0, 0, 0), new(nw, nh, 1));
        var upperT = Plane.Of(new(nw, 0, 0), new(0, 0, 0), new(nw, nh, 1));
        var lowerS = Plane.Of(new(nw, nh, 1), new(0, 0, 0), new(0, nh, 0));
        var lowerT = Plane.Of(new(nw, nh, 1), new(0, 0, 0), new(0, nh, 1));
        var scaleS = w * 256f;
        var scaleT = h * 256f;
        for (var y = 0; y < nh; y++)
        {
            for (var x = 0; x < nw; x++)
            {
                // The texel's centre against the diagonal, in exact integers; a centre on it
                // belongs to the upper triangle, whose left edge the diagonal is.
                var upper = ((2L * x) + 1) * nh >= ((2L * y) + 1) * nw;
                var (x0, x1, fx) = Taps((upper ? upperS : lowerS).At(x, y), scaleS, w);
                var (y0, y1, fy) = Taps((upper ? upperT : lowerT).At(x, y), scaleT, h);
                var a = ((y0 * w) + x0) * 4;
                var b = ((y0 * w) + x1) * 4;
                var c = ((y1 * w) + x0) * 4;
                var d = ((y1 * w) + x1) * 4;
                var o = ((y * nw) + x) * 4;
                for (var k = 0; k < 4; k++)
                {
                    dst[o + k] = (byte)Lerp(Lerp(src[a + k], src[b + k], fx), Lerp(src[c + k], src[d + k], fx), fy);
                }
            }
        }
    }

    /// <summary>
    /// The two texels a coordinate (0 to 1 across the side) reads and the weight of the second
    /// in 1/256: the coordinate in 1/256 texel, rounded to the nearest (a half to even), less
    /// half a texel; both texels held inside the side.
    /// </summary>
    private static (int First, int Second, int Weight) Taps(float coordinate, float scaled, int size)
    {
        var at = (int)MathF.Round(coordinate * scaled) - 128;
        var first = at >> 8;
        return (Math.Clamp(first, 0, size - 1), Math.Clamp(first + 1, 0, size - 1), at & 255);
    }

    /// <summary>From <paramref name="a"/> towards <paramref name="b"/> by <paramref name="weight"/>/256, rounded (a half up).</summary>
    private static int Lerp(int a, int b, int weight) => a + (((weight * (b - a)) + 128) >> 8);

    private readonly record struct Corner(float X, float Y, float Value);

    /// <summary>
    /// An attribute's plane over one triangle, worked out in single precision step by step from
    /// its three corners, with the value at the first pixel's centre as its origin.
    /// </summary>
    private readonly record struct Plane(float Origin, float PerX, float PerY)
    {
        public static Plane Of(Corner v0, Corner v1, Corner v2)
        {
            var dx01 = v0.X - v1.X;
            var dy01 = v0.Y - v1.Y;
            var dx20 = v2.X - v0.X;
            var dy20 = v2.Y - v0.Y;
            var e = dx01 * dy20;
            var f = dy01 * dx20;
            var ooa = 1f / (e - f);
            var dy20Ooa = dy20 * ooa;
            var dy01Ooa = dy01 * ooa;
            var dx20Ooa = dx20 * ooa;
            var dx01Ooa = dx01 * ooa;
            var da01 = v0.Value - v1.Value;
            var da20 = v2.Value - v0.Value;
            var perXLeft = da01 * dy20Ooa;
            var perXRight = da20 * dy01Ooa;
            var perX = perXLeft - perXRight;
            var perYLeft = da20 * dx01Ooa;
            var perYRight = da01 * dx20Ooa;
            var perY = perYLeft - perYRight;
            var alongX = perX * (v0.X - 0.5f);
            var alongY = perY * (v0.Y - 0.5f);
            var offset = alongX + alongY;
            return new Plane(v0.Value - offset, perX, perY);
        }

        /// <summary>The value at pixel (x, y)'s centre: two fused multiply-adds from the origin.</summary>
        public float At(int x, int y) => MathF.FusedMultiplyAdd(PerY, y, MathF.FusedMultiplyAdd(PerX, x, Origin));
    }
}
