using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Tests.Desktop;

public sealed class MipChainTests
{
    // Random premultiplied texels (6 x 6 of them); a smaller picture takes the first w x h.
    private static readonly byte[] Picture =
    [
        53, 65, 15, 75, 26, 36, 136, 143, 34, 45, 72, 89, 5, 14, 160, 177,
        27, 24, 15, 31, 32, 27, 4, 55, 116, 130, 139, 254, 48, 28, 23, 96,
        8, 89, 115, 128, 56, 113, 87, 131, 113, 172, 126, 206, 55, 45, 63, 125,
        69, 85, 8, 112, 20, 163, 145, 204, 40, 10, 5, 50, 120, 97, 145, 170,
        5, 6, 13, 21, 16, 34, 61, 87, 24, 171, 170, 255, 170, 113, 106, 191,
        0, 2, 19, 25, 42, 84, 76, 189, 67, 47, 50, 68, 42, 56, 5, 56,
        246, 132, 57, 250, 24, 5, 8, 33, 3, 4, 41, 58, 14, 106, 34, 110,
        32, 0, 32, 49, 124, 17, 131, 152, 188, 75, 75, 208, 83, 60, 31, 126,
        15, 18, 20, 26, 33, 39, 34, 91, 185, 114, 147, 216, 28, 37, 5, 38,
    ];

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)] // 4, 2, 1
    [InlineData(4, 1, 3)] // 4 x 1, 2 x 1, 1 x 1: a side of 1 stays 1
    [InlineData(96, 32, 7)] // 96 x 32 ... 3 x 1, 1 x 1
    [InlineData(2048, 1024, 12)]
    public void Levels_go_down_to_one_texel(int w, int h, int levels)
    {
        var chain = MipChain.Build(new ArtPixels(w, h, new byte[w * h * 4]));

        Assert.Equal(levels, chain.Levels);
        Assert.Equal(levels, MipChain.Levels(w, h));
        var texels = 0L;
        for (int lw = w, lh = h, i = 0; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            texels += (long)lw * lh;
        }

        Assert.Equal(texels * 4, chain.Rgba.Length);
    }

    [Fact]
    public void Each_level_averages_the_texels_above_it()
    {
        // 4 x 2 premultiplied texels: the left half opaque red, the right half a half-covered blue
        // with a 1-step rounding case in its green.
        byte[] level0 =
        [
            255, 0, 0, 255,  255, 0, 0, 255,  0, 1, 128, 128,  0, 0, 128, 128,
            255, 0, 0, 255,  255, 0, 0, 255,  0, 1, 128, 128,  0, 0, 128, 128,
        ];

        var chain = MipChain.Build(new ArtPixels(4, 2, level0)).Rgba;

        Assert.Equal(level0, chain[..32]);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 1, 128, 128 }, chain[32..40]); // 2 x 1: green (1 + 0) / 2 rounds up to 1
        Assert.Equal(new byte[] { 128, 1, 64, 192 }, chain[40..44]); // 1 x 1, from the 2 x 1 above (its pairs read twice)
    }

    /// <summary>Levels 1 and below as the software GL driver's glGenerateMipmap gave them for the first w x h texels of <see cref="Picture"/>.</summary>
    public static TheoryData<int, int, byte[][]> DriverLevels => new()
    {
        // Each 2 x 2 step rounds twice (across, then down), so it can land above the rounded mean.
        { 2, 2, [[ 30, 41, 96, 121 ]] },
        // 7 to 3 reads at 0.67, 3 and 5.33 texels: weights 171 (not 170) and 85 in 1/256.
        { 7, 3, [[ 21, 69, 84, 117, 113, 172, 126, 206, 53, 111, 53, 143 ], [ 113, 172, 126, 206 ]] },
        { 6, 6, [[ 61, 65, 79, 142, 26, 66, 109, 132, 57, 68, 53, 105, 71, 133, 108, 191, 51, 49, 62, 109, 33, 36, 33, 58, 136, 69, 43, 155, 17, 42, 33, 72, 93, 43, 79, 114 ], [ 51, 49, 62, 109 ]] },
    };

    [Theory]
    [MemberData(nameof(DriverLevels))]
    public void A_pictures_levels_are_the_ones_the_gl_driver_makes(int w, int h, byte[][] levels)
    {
        var chain = MipChain.Build(new ArtPixels(w, h, Picture[..(w * h * 4)])).Rgba;

        var at = w * h * 4;
        foreach (var level in levels)
        {
            Assert.Equal(level, chain[at..(at + level.Length)]);
            at += level.Length;
        }

        Assert.Equal(chain.Length, at);
    }

    [Theory]
    // Level 1 of a picture with a 1023-texel side striped 0, 255, 0, ... (across a wide one, down
    // a tall or square one): each texel shows the weight it read its pair with. The driver works
    // the coordinate out in single precision from its triangle's plane, so near a half the weight
    // falls a step off the exact one (254, 256, 260 across: exact maths gives 254, 254, 252).
    // Down the picture the two triangles' planes differ: the upper one (above the diagonal from
    // the top-left corner, and on it) rounds row 250 to 253, the lower one to 252, and row 260
    // the other way round.
    [InlineData(1023, 1, new[] { 0, 0, 1, 0, 249, 0, 250, 0, 251, 0, 254, 0, 256, 0, 260, 0, 264, 0, 510, 0 }, new byte[] { 128, 128, 252, 252, 253, 255, 255, 253, 251, 128 })]
    [InlineData(1, 1023, new[] { 0, 0, 0, 1, 0, 249, 0, 250, 0, 251, 0, 254, 0, 256, 0, 260, 0, 264, 0, 510 }, new byte[] { 128, 128, 252, 253, 253, 255, 255, 253, 251, 128 })]
    [InlineData(7, 1023, new[] { 0, 250, 1, 250, 2, 250, 0, 260, 1, 260, 2, 260 }, new byte[] { 252, 253, 253, 253, 253, 252 })]
    [InlineData(1023, 1023, new[] { 249, 250, 250, 250, 251, 250, 259, 260, 260, 260, 261, 260 }, new byte[] { 252, 253, 253, 253, 252, 252 })]
    public void Weights_round_where_the_drivers_single_precision_puts_them(int w, int h, int[] xy, byte[] expected)
    {
        var level0 = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (((w > h ? x : y) & 1) == 1)
                {
                    level0.AsSpan(((y * w) + x) * 4, 4).Fill(255);
                }
            }
        }

        var chain = MipChain.Build(new ArtPixels(w, h, level0)).Rgba;

        var level1 = w * h * 4;
        var nw = Math.Max(1, w / 2);
        var seen = Enumerable.Range(0, xy.Length / 2).Select(i => chain[level1 + ((((xy[(2 * i) + 1] * nw) + xy[2 * i]) * 4))]).ToArray();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void An_odd_side_is_read_at_texel_centres_as_gl_blits_it()
    {
        // 3 x 1 to 1 x 1 reads the middle texel alone; 5 x 1 to 2 x 1 weighs 1 : 3 and 3 : 1.
        byte[] three = [0, 0, 0, 0, 90, 90, 90, 90, 200, 200, 200, 200];
        byte[] five = [0, 0, 0, 0, 100, 100, 100, 100, 50, 50, 50, 50, 200, 200, 200, 200, 40, 40, 40, 40];

        Assert.Equal(new byte[] { 90, 90, 90, 90 }, MipChain.Build(new ArtPixels(3, 1, three)).Rgba[12..16]);
        Assert.Equal(new byte[] { 75, 75, 75, 75, 160, 160, 160, 160 }, MipChain.Build(new ArtPixels(5, 1, five)).Rgba[20..28]);
    }

    [Fact]
    public void The_font_atlas_keeps_its_rounded_means()
    {
        // 2 x 2 texels whose red is 0, 1 / 0, 0: the mean 0.25 rounds to 0, where a picture's
        // level (rounded across, then down) gets 1. The green is 1, 1 / 1, 0 (0.75: 1 either way).
        byte[] level0 = [0, 1, 0, 255, 1, 1, 0, 255, 0, 1, 0, 255, 0, 0, 0, 255];
        var font = new byte[MipChain.Bytes(2, 2)];
        level0.CopyTo(font, 0);

        MipChain.Fill(font, 2, 2);

        Assert.Equal(new byte[] { 0, 1, 0, 255 }, font[16..20]);
        Assert.Equal(new byte[] { 1, 1, 0, 255 }, MipChain.Build(new ArtPixels(2, 2, level0)).Rgba[16..20]);
    }
}
