/*
 * Lays out short strings with a fixed-width measure, so that wrapping, alignment and vertical
 * centring can be checked as exact numbers.
 */
using ToothyZoo.Desktop.Window.Text;

namespace ToothyZoo.Tests.Desktop;

public sealed class TextLayoutTests
{
    // Every character 10 px wide: positions are easy to check by hand.
    private static float Measure(string s) => s.Length * 10f;

    [Theory]
    [InlineData(TextAlign.Left, 0f)]
    [InlineData(TextAlign.Center, 35f)]
    [InlineData(TextAlign.Right, 70f)]
    public void One_line_is_centred_vertically_and_placed_by_the_alignment(TextAlign align, float x)
    {
        // "abc" is 30 wide in a box of 100, so 70 is spare: x is 0, 35 or 70. Vertically, (60 -
        // 20) / 2 gives 20.
        var lines = TextLayout.Layout("abc", new Vector2(100, 60), align, 20f, Measure);

        var line = Assert.Single(lines);
        Assert.Equal(x, line.X);
        Assert.Equal(20f, line.Y);
        Assert.Equal(30f, line.Width);
    }

    [Fact]
    public void A_line_wider_than_the_box_breaks_at_spaces_and_the_block_stays_centred()
    {
        // "Use the" (70) fits in 75, but "tool now" (80) does not. Three lines of 20 leave 40 of
        // the height, so the first starts at 20.
        var lines = TextLayout.Layout("Use the tool now", new Vector2(75, 100), TextAlign.Center, 20f, Measure);

        Assert.Equal(["Use the", "tool", "now"], lines.Select(l => l.Text));
        Assert.Equal([20f, 40f, 60f], lines.Select(l => l.Y));
        Assert.Equal(2.5f, lines[0].X);
    }

    [Fact]
    public void Line_breaks_are_kept_and_a_long_word_overflows_whole()
    {
        var lines = TextLayout.Layout("Hi\nSupercalifragilistic", new Vector2(50, 40), TextAlign.Left, 20f, Measure);

        Assert.Equal(["Hi", "Supercalifragilistic"], lines.Select(l => l.Text));
        // Two lines of 20 fill the height of 40, leaving no margin above.
        Assert.Equal(0f, lines[0].Y);
    }
}
