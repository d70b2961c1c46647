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

    // '#' alpha 255, '+' alpha 254, '.' clear; the answer is (x, y, width, height), rows top to bottom.
    public static TheoryData<string[], (int, int, int, int)> OpaqueRectangles => new()
    {
        { ["....", "....", "...."], (0, 0, 0, 0) },
        { ["#...", "....", "...."], (0, 0, 1, 1) },
        { ["....", ".##.", ".##.", "...."], (1, 1, 2, 2) },
        // A wide low strip beats a tall narrow one when it holds more.
        { ["#.....", "#.....", "#.....", "######", "######"], (0, 3, 6, 2) },
        { ["##....", "##....", "##....", "##....", "######"], (0, 0, 2, 5) },
        // One texel short of opaque is a hole.
        { ["#####", "#####", "##+##"], (0, 0, 5, 2) },
        // A rounded panel: the largest rectangle leaves the corners out.
        { [".##.", "####", "####", "####", "####", ".##."], (0, 1, 4, 4) },
        // Steps: the widest rectangle of each height is found, not only the one at a column's top.
        { ["..##..", ".####.", "######"], (1, 1, 4, 2) },
        { ["###", "###", "###"], (0, 0, 3, 3) },
    };

    [Theory]
    [MemberData(nameof(OpaqueRectangles))]
    public void The_largest_rectangle_of_opaque_texels_is_found(string[] rows, (int, int, int, int) expected)
    {
        var (rgba, w, h) = Pixels(rows);

        Assert.Equal(expected, ArtContent.LargestOpaqueRectangle(rgba, w, h));
    }

    [Fact]
    public void Opaque_all_over_is_the_whole_texture_and_otherwise_the_rectangle_keeps_off_its_edge()
    {
        var full = Enumerable.Repeat(new string('#', 30), 20).ToArray();
        var (rgba, w, h) = Pixels(full);
        Assert.Equal(new Opacity(true, (0, 0, 30, 20)), ArtContent.Opaque(rgba, w, h));

        // One translucent corner texel: no longer opaque all over, and the rectangle (every
        // column but the first) is shrunk by the margin a filtered read reaches.
        rgba[3] = 254;
        const int m = ArtContent.OpaqueMargin;
        Assert.Equal(new Opacity(false, (1 + m, m, 29 - (2 * m), 20 - (2 * m))), ArtContent.Opaque(rgba, w, h));

        // Too small to keep anything inside the margin.
        var (small, sw, sh) = Pixels(["####", "##.#", "####"]);
        Assert.Equal(default, ArtContent.Opaque(small, sw, sh));
    }

    private static (byte[] Rgba, int Width, int Height) Pixels(string[] rows)
    {
        var w = rows[0].Length;
        var rgba = new byte[w * rows.Length * 4];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = rows[y][x] switch { '#' => 255, '+' => 254, _ => 0 };
                var i = ((y * w) + x) * 4;
                // Premultiplied grey: colour never above alpha.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)(a / 2);
                rgba[i + 3] = (byte)a;
            }
        }

        return (rgba, w, rows.Length);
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
