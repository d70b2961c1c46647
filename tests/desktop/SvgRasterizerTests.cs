/*
 * Checks the pixels that SvgRasterizer.Render makes from SVG bytes: size, colour, alpha, row
 * order, failure on bad input and use from several threads. Small inline pictures give exact
 * expected values, while the game's art folder supplies the broad checks. Pixel reads single
 * samples out of the RGBA buffer.
 */
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Tests.Desktop;

public sealed class SvgRasterizerTests
{
    // Left half opaque red, right half 50 % blue: the pixels show size, placement and premultiplying.
    private static readonly byte[] Halves = System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10' viewBox='0 0 20 10'>" +
        "<rect x='0' y='0' width='10' height='10' fill='#FF0000'/>" +
        "<rect x='10' y='0' width='10' height='10' fill='#0000FF' fill-opacity='0.5'/></svg>");

    [Fact]
    public void Renders_at_the_bucket_with_the_picture_aspect_and_premultiplied_alpha()
    {
        // The 20 x 10 picture scales by 3.2 to 64 x 32, so the colours meet at x = 32. Samples at
        // x = 10 and x = 50 lie well inside each half, away from edge blending.
        var pixels = SvgRasterizer.Render(Halves, (64, 32));

        Assert.Equal((64, 32), (pixels.Width, pixels.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(pixels, 10, 16));
        var blue = Pixel(pixels, 50, 16);
        Assert.InRange(blue[2], 126, 129); // 255 × 0.5: premultiplied, not 255
        Assert.InRange(blue[3], 126, 129);
        Assert.Equal(0, blue[0]);
    }

    [Fact]
    public void Rows_run_from_the_top()
    {
        var svg = System.Text.Encoding.UTF8.GetBytes(
            "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10' height='5' fill='#00FF00'/></svg>");

        var pixels = SvgRasterizer.Render(svg, (32, 32));

        // The green covers the top 5 of 10 units, rows 0 to 15 of 32: row 2 is green and row 30
        // has zero alpha.
        Assert.Equal(255, Pixel(pixels, 16, 2)[1]);
        Assert.Equal(0, Pixel(pixels, 16, 30)[3]);
    }

    [Fact]
    public void Broken_svg_throws_instead_of_drawing_nothing()
    {
        Assert.ThrowsAny<Exception>(() => SvgRasterizer.Render("not an svg"u8.ToArray(), (32, 32)));
    }

    [Fact]
    public void Every_picture_of_the_game_renders()
    {
        var art = Path.Combine(Content.Root, "art");
        var files = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories);

        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var pixels = SvgRasterizer.Render(File.ReadAllBytes(file), (64, 64));
            // Alpha is the byte at index 3 of each group of four; one non-zero alpha is enough to
            // pass.
            Assert.True(pixels.Rgba.Where((_, i) => i % 4 == 3).Any(a => a > 0), $"{file} rendered fully transparent");
        }
    }

    [Fact]
    public void Pictures_rendered_at_once_on_many_threads_match_one_at_a_time()
    {
        var files = Directory.GetFiles(Path.Combine(Content.Root, "art"), "*.svg", SearchOption.AllDirectories).Order().ToArray();
        var alone = files.Select(f => SvgRasterizer.Render(File.ReadAllBytes(f), (96, 96)).Rgba).ToArray();
        var together = new byte[files.Length][];

        // Each picture is rendered three times, since i % files.Length wraps round. Repeats write
        // the same slot, so the comparison below sees whichever result landed last.
        Parallel.For(0, files.Length * 3, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            var n = i % files.Length;
            together[n] = SvgRasterizer.Render(File.ReadAllBytes(files[n]), (96, 96)).Rgba;
        });

        for (var i = 0; i < files.Length; i++)
        {
            Assert.True(alone[i].AsSpan().SequenceEqual(together[i]), files[i]);
        }
    }

    /// <summary>
    /// Four bytes a pixel, rows packed without padding: (50, 16) at width 64 starts at byte (16 ×
    /// 64 + 50) × 4 = 4296.
    /// </summary>
    private static byte[] Pixel(ArtPixels p, int x, int y) => p.Rgba.AsSpan(((y * p.Width) + x) * 4, 4).ToArray();
}
