/*
 * Pins down the size arithmetic for picture textures: the bucket a drawn size falls in, the
 * texture size made for a bucket, and the choice among textures already held.
 */
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Tests.Desktop;

public sealed class ArtSizingTests
{
    /// <summary>
    /// Sides round up to multiples of 32. Past the cap both sides shrink by one factor first: 3840
    /// x 2160 times 2048 / 3840 gives 2048 x 1152.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 32, 32)]
    [InlineData(100f, 50f, 128, 64)]
    [InlineData(128f, 128f, 128, 128)]
    [InlineData(128.2f, 10f, 160, 32)]
    [InlineData(1920f, 1080f, 1920, 1088)]
    [InlineData(4096f, 1024f, 2048, 512)] // capped, aspect kept
    [InlineData(3840f, 2160f, 2048, 1152)]
    public void Buckets_round_up_to_steps_and_stay_under_the_cap(float w, float h, int bw, int bh)
    {
        Assert.Equal((bw, bh), ArtSizing.Bucket(w, h));
    }

    [Fact]
    public void Small_changes_of_size_share_a_bucket()
    {
        // 290, 300 and 310 all lie between the steps 288 and 320; 330 passes 320 and goes to 352.
        Assert.Equal(ArtSizing.Bucket(300f, 300f), ArtSizing.Bucket(310f, 290f));
        Assert.NotEqual(ArtSizing.Bucket(300f, 300f), ArtSizing.Bucket(330f, 300f));
    }

    [Theory]
    [InlineData(1000f, 500f, 512, 256, 512, 256)]
    [InlineData(1000f, 500f, 512, 512, 1024, 512)] // drawn taller than its aspect: cover the height
    [InlineData(100f, 100f, 2048, 2048, 2048, 2048)]
    [InlineData(1000f, 250f, 2048, 2048, 2048, 512)] // covering 2048 tall would pass the cap
    public void Textures_keep_the_picture_aspect_and_cover_the_bucket(float sw, float sh, int bw, int bh, int tw, int th)
    {
        Assert.Equal((tw, th), ArtSizing.TextureSize(sw, sh, (bw, bh)));
    }

    /// <summary>
    /// The expected value is an index into the list: 200 x 60 is too wide for 64 x 64, so index 1.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1)] // smallest that covers
    [InlineData(300, 300, 2)]
    [InlineData(900, 900, 2)] // nothing covers: the largest
    [InlineData(200, 60, 1)]
    public void Chooses_the_smallest_texture_that_covers_the_need_else_the_largest(int w, int h, int expected)
    {
        var textures = new List<(int, int)> { (64, 64), (256, 128), (512, 512) };

        Assert.Equal(expected, ArtSizing.Choose(textures, (w, h)));
    }

    [Fact]
    public void Chooses_nothing_from_nothing()
    {
        Assert.Equal(-1, ArtSizing.Choose([], (10, 10)));
    }
}
