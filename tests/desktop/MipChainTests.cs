using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Tests.Desktop;

public sealed class MipChainTests
{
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
    public void Each_level_is_the_rounded_mean_of_the_texels_above_it()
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
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 1, 128, 128 }, chain[32..40]); // 2 x 1: (1 + 1 + 0 + 0 + 2) / 4 = 1
        Assert.Equal(new byte[] { 128, 1, 64, 192 }, chain[40..44]); // 1 x 1, from the 2 x 1 above (its pairs read twice)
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
}
