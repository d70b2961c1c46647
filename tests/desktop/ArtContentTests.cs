using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Tests.Desktop;

public class ArtContentTests
{
    [Fact]
    public void Bounds_hold_every_texel_with_alpha_plus_the_margin_within_the_texture()
    {
        const int w = 40, h = 30;
        var rgba = new byte[w * h * 4];
        rgba[((12 * w) + 20) * 4 + 3] = 1; // one faint texel
        rgba[((25 * w) + 3) * 4 + 3] = 255;

        var b = ArtContent.Bounds(rgba, w, h);

        Assert.Equal((0, 12 - ArtContent.Margin, 20 + ArtContent.Margin + 1, h - (12 - ArtContent.Margin)), b);
        Assert.Equal((0, 0, 0, 0), ArtContent.Bounds(new byte[w * h * 4], w, h));
    }

    // Where a texel lands on screen: the same for the whole draw and the trimmed one, mirrored or not.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trimmed_draw_puts_every_content_texel_where_the_whole_draw_did(bool mirrored)
    {
        var source = new Rectangle(0f, 0f, mirrored ? -64f : 64f, 32f);
        var dest = new Rectangle(-100f, -40f, 200f, 80f);
        var content = (X: 10, Y: 4, Width: 30, Height: 20);

        var (src, dst) = ArtContent.Trim(source, dest, content);

        foreach (var (u, v) in new[] { (10f, 4f), (40f, 24f), (25f, 10f) })
        {
            var whole = Place(source, dest, u, v);
            var trimmed = Place(src, dst, u, v);
            Assert.Equal(whole.X, trimmed.X, 3);
            Assert.Equal(whole.Y, trimmed.Y, 3);
        }
    }

    /// <summary>Screen point of texel (u, v) in a DrawTexturePro-style draw (negative width mirrors).</summary>
    private static Vector2 Place(Rectangle src, Rectangle dst, float u, float v)
    {
        var w = MathF.Abs(src.Width);
        var fx = (u - src.X) / w;
        if (src.Width < 0f)
        {
            fx = 1f - fx;
        }

        return new Vector2(dst.X + (fx * dst.Width), dst.Y + ((v - src.Y) / src.Height * dst.Height));
    }
}
