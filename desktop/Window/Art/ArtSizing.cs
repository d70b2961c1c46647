namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// Which texture size a picture is rasterised at. The size the screen needs (design size ×
/// pixels per design pixel) is rounded up to a bucket so small changes (a bounce, a window a few
/// pixels wider) reuse the texture, and capped so one picture never costs more than 2048².
/// </summary>
public static class ArtSizing
{
    public const int Step = 32;
    public const int MaxSide = 2048;

    /// <summary>The bucket (width, height) in texture pixels for a picture drawn at this many pixels.</summary>
    public static (int Width, int Height) Bucket(float pixelWidth, float pixelHeight)
    {
        var w = MathF.Max(pixelWidth, 1f);
        var h = MathF.Max(pixelHeight, 1f);
        var longest = MathF.Max(w, h);
        if (longest > MaxSide)
        {
            w *= MaxSide / longest;
            h *= MaxSide / longest;
        }

        return (RoundUp(w), RoundUp(h));
    }

    /// <summary>
    /// The texture for a picture whose own size is <paramref name="svgWidth"/> × <paramref name="svgHeight"/>
    /// that covers the bucket in both directions, keeping the picture's aspect, within the cap.
    /// </summary>
    public static (int Width, int Height) TextureSize(float svgWidth, float svgHeight, (int Width, int Height) bucket)
    {
        var sw = MathF.Max(svgWidth, 1f);
        var sh = MathF.Max(svgHeight, 1f);
        var k = MathF.Max(bucket.Width / sw, bucket.Height / sh);
        k = MathF.Min(k, MaxSide / MathF.Max(sw, sh));
        return (Math.Clamp((int)MathF.Ceiling((sw * k) - 0.01f), 1, MaxSide), Math.Clamp((int)MathF.Ceiling((sh * k) - 0.01f), 1, MaxSide));
    }

    /// <summary>Whether a texture of this size is sharp enough for the need (no magnification).</summary>
    public static bool Covers((int Width, int Height) texture, (int Width, int Height) need) =>
        texture.Width >= need.Width && texture.Height >= need.Height;

    /// <summary>
    /// The texture to draw for a need: the smallest that covers it, else the largest there is
    /// (blurry for a moment while a sharper one is made). -1 when there is none.
    /// </summary>
    public static int Choose(IReadOnlyList<(int Width, int Height)> textures, (int Width, int Height) need)
    {
        var best = -1;
        var bestCovers = false;
        for (var i = 0; i < textures.Count; i++)
        {
            var t = textures[i];
            var covers = Covers(t, need);
            if (best < 0)
            {
                best = i;
                bestCovers = covers;
                continue;
            }

            var b = textures[best];
            var area = (long)t.Width * t.Height;
            var bestArea = (long)b.Width * b.Height;
            if ((covers && (!bestCovers || area < bestArea)) || (!covers && !bestCovers && area > bestArea))
            {
                best = i;
                bestCovers = covers;
            }
        }

        return best;
    }

    private static int RoundUp(float v) => Math.Min(MaxSide, Math.Max(Step, (int)MathF.Ceiling(v / Step) * Step));
}
