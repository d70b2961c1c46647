/*
 * Drives a LabelDrawer against RecordingFont and compares the lines it asked for, each read back
 * as a Call with its text, place, size and tint. The tests draw again through the same drawer,
 * with the same or changed input, to see that unchanged labels cost nothing and changed ones are
 * laid out anew. The font adds each line after the last, so a test calls Clear before a new round
 * and Calls after it. Calls allocates, so it has to stay outside the part where bytes are counted.
 */
using System.Text;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Drawing;
using ToothyZoo.Desktop.Window.Text;
using ToothyZoo.Tests.Support;

namespace ToothyZoo.Tests.Desktop;

/// <summary>
/// The window's texts without a window: a font that measures every character as half its size
/// and keeps what it is asked to draw, in place of the atlas and raylib.
/// </summary>
public sealed class LabelDrawerTests
{
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    /// <summary>
    /// With this outline a line is drawn once; with Brown it takes nine draws, eight of them for
    /// the rim.
    /// </summary>
    private static readonly Vector4 NoOutline = Vector4.Zero;
    private static readonly Vector4 Brown = new(0.4f, 0.2f, 0.1f, 1f);

    /// <summary>The labels of a busy screen: plain, outlined, several lines, wrapped, shrunk to fit, not only ASCII.</summary>
    private static readonly (string Text, Vector2 Center, Vector2 Box, float Size, TextAlign Align, Vector4 Outline)[] Screen =
    [
        ("Play", new(960f, 540f), new(300f, 80f), 60f, TextAlign.Center, Brown),
        ("Stickers\n12 / 43", new(300f, 900f), new(400f, 200f), 40f, TextAlign.Left, NoOutline),
        ("Drag the brush onto the teeth", new(960f, 200f), new(500f, 300f), 50f, TextAlign.Center, Brown),
        ("Supercalifragilistic", new(1600f, 100f), new(200f, 60f), 40f, TextAlign.Right, NoOutline),
        ("Zahnbürste · Щётка · Diş fırçası", new(960f, 980f), new(1200f, 90f), 48f, TextAlign.Center, Brown),
    ];

    [Fact]
    public void Drawing_the_same_labels_again_allocates_nothing_and_draws_the_same_lines()
    {
        var font = new RecordingFont();
        var labels = new LabelDrawer(font);
        DrawScreen(labels);
        // A list of its own, so it outlives the Clear calls below.
        var first = font.Calls();
        // Warm-up: work done only in the first rounds, such as layout and JIT compilation, should
        // be over before bytes are counted.
        for (var i = 0; i < 300; i++)
        {
            font.Clear();
            DrawScreen(labels);
        }

        var bytes = SteadyBytes.Least(
            _ =>
            {
                font.Clear();
                DrawScreen(labels);
            },
            600);
        Assert.Equal(0, bytes);
        // Clear comes before each round and not after it, so the font still holds the lines of the
        // last measured one.
        Assert.Equal(first, font.Calls());
        Assert.Contains(first, c => c.Text == "Zahnbürste · Щётка · Diş fırçası");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("size")]
    [InlineData("alignment")]
    [InlineData("text")]
    public void A_label_whose_box_size_alignment_or_text_changes_is_laid_out_for_it(string change)
    {
        var font = new RecordingFont();
        var labels = new LabelDrawer(font);
        var text = "Open wide now";
        var box = new Vector2(400f, 200f);
        var size = 40f;
        var align = TextAlign.Left;
        // Thirteen characters at half of 40 are 260 wide, so the text fits the 400 box on one line
        // with 140 to spare. Each change below upsets that: a box of 150 is too narrow, size 20
        // halves the width, and right alignment moves the line across the spare room.
        labels.Draw(text, new Vector2(960f, 540f), box, size, White, align, NoOutline);
        var before = font.Calls();
        switch (change)
        {
            case "box": box = new Vector2(150f, 200f); break;
            case "size": size = 20f; break;
            case "alignment": align = TextAlign.Right; break;
            default: text = "Open wide"; break;
        }

        font.Clear();
        labels.Draw(text, new Vector2(960f, 540f), box, size, White, align, NoOutline);
        // A drawer that has seen nothing else gives the reference layout.
        var fresh = new RecordingFont();
        new LabelDrawer(fresh).Draw(text, new Vector2(960f, 540f), box, size, White, align, NoOutline);

        // Both checks are needed: the first shows that the change matters to the result at all,
        // the second that nothing of the earlier layout is left in it.
        Assert.NotEqual(before, font.Calls());
        Assert.Equal(fresh.Calls(), font.Calls());
    }

    [Fact]
    public void Once_the_atlas_is_made_again_every_label_is_measured_again()
    {
        // Measured with the stand-in glyph, the text seemed narrow enough for one line.
        var font = new RecordingFont { EmPerCharacter = 0.25f };
        var labels = new LabelDrawer(font);
        var box = new Vector2(300f, 200f);
        labels.Draw("Brush every tooth", new Vector2(960f, 540f), box, 40f, White, TextAlign.Left, NoOutline);
        // Seventeen characters at 0.25 * 40 = 10 each are 170 wide, well within 300.
        Assert.Single(font.Calls());

        font.EmPerCharacter = 0.5f;
        // Text, box, size and alignment are the same as before, so the new generation is the only
        // sign that the kept widths are out of date. At 0.5 the text is 340 wide and has to wrap,
        // while "Brush every" takes 220 and fits.
        font.Generation++;
        font.Clear();
        labels.Draw("Brush every tooth", new Vector2(960f, 540f), box, 40f, White, TextAlign.Left, NoOutline);

        Assert.Equal(["Brush every", "tooth"], font.Calls().Select(c => c.Text));
    }

    [Fact]
    public void An_outlined_line_has_its_rim_drawn_first_all_around_it_and_faded_with_the_text()
    {
        var font = new RecordingFont();
        var faded = White with { W = 0.5f };
        new LabelDrawer(font).Draw("Hi", new Vector2(960f, 540f), new Vector2(200f, 100f), 48f, faded, TextAlign.Center, Brown);

        var calls = font.Calls();
        Assert.Equal(9, calls.Count);
        // The text comes last so that it covers the rim copies beneath it.
        var text = calls[^1];
        Assert.Equal(RaylibDrawList.ToColor(faded), text.Tint);
        var rim = calls.GetRange(0, 8);
        Assert.All(rim, c => Assert.Equal(RaylibDrawList.ToColor(Brown with { W = 0.5f }), c.Tint));
        Assert.All(rim, c => Assert.Equal(3f, Vector2.Distance(c.At, text.At), 3)); // 48 / 16 px away
        // The mean of the eight places falls on the text only if the offsets cancel out, which a
        // rim leaning to one side would not do.
        var middle = rim.Aggregate(Vector2.Zero, (sum, c) => sum + c.At) / rim.Count;
        Assert.Equal(text.At.X, middle.X, 3);
        Assert.Equal(text.At.Y, middle.Y, 3);
    }

    /// <summary>
    /// Each case takes away one thing a label needs. The outline stays opaque brown throughout, so
    /// the last case also shows that no rim is left behind when the text has faded out.
    /// </summary>
    [Theory]
    [InlineData("", 40f, 1f)]
    [InlineData("Hi", 0f, 1f)]
    [InlineData("Hi", 40f, 0f)]
    public void An_empty_sizeless_or_invisible_label_draws_nothing(string text, float size, float alpha)
    {
        var font = new RecordingFont();
        new LabelDrawer(font).Draw(text, new Vector2(960f, 540f), new Vector2(200f, 100f), size, White with { W = alpha }, TextAlign.Center, Brown);

        Assert.Empty(font.Calls());
    }

    /// <summary>
    /// Looping over an array allocates nothing, which the byte count depends on.
    /// </summary>
    private static void DrawScreen(LabelDrawer labels)
    {
        foreach (var (text, center, box, size, align, outline) in Screen)
        {
            labels.Draw(text, center, box, size, White, align, outline);
        }
    }

    /// <summary>A drawn line: its text read back from the bytes it was given, where, how large, which colour.</summary>
    private readonly record struct Call(string Text, Vector2 At, float Size, Color Tint);

    /// <summary>
    /// One index ties the three arrays together: entry i of each belongs to the i-th line since
    /// Clear. There is room for 256 lines of up to 256 bytes, and going past either limit throws.
    /// </summary>
    private sealed class RecordingFont : ILabelFont
    {
        // Room for every line of a screen, kept without allocating while a frame draws.
        private readonly byte[][] _text = [.. Enumerable.Range(0, 256).Select(_ => new byte[256])];
        private readonly int[] _length = new int[256];
        private readonly (Vector2 At, float Size, Color Tint)[] _drawn = new (Vector2, float, Color)[256];
        private int _count;

        public float EmPerCharacter { get; set; } = 0.5f;

        public int Generation { get; set; }

        public float LineAdvance(float emSize) => emSize * 1.2f;

        /// <summary>
        /// Counts code points, not bytes, so a Cyrillic letter is as wide as a Latin one. Handing
        /// the rune enumerator to Count allocates, so a drawer that measured again on every draw
        /// would fail the zero-bytes test.
        /// </summary>
        public float Measure(string text, float emSize) => text.EnumerateRunes().Count() * EmPerCharacter * emSize;

        /// <summary>
        /// There are no glyphs to load here, since Measure takes any text.
        /// </summary>
        public void Require(string text)
        {
        }

        public void DrawLine(ReadOnlySpan<byte> utf8, Vector2 topLeft, float emSize, Color premultipliedTint)
        {
            // Holds the drawer to the zero-terminated form; the zero is checked here and then left
            // out of the stored text and length.
            if (utf8.IsEmpty || utf8[^1] != 0)
            {
                throw new InvalidOperationException("a line's bytes must end with a zero");
            }

            // The bytes are copied because a span may not be kept after the call, and the caller
            // is free to reuse its buffer.
            utf8[..^1].CopyTo(_text[_count]);
            _length[_count] = utf8.Length - 1;
            _drawn[_count++] = (topLeft, emSize, premultipliedTint);
        }

        /// <summary>
        /// Only the count goes back; old entries stay in the arrays until they are overwritten, so
        /// clearing allocates nothing.
        /// </summary>
        public void Clear() => _count = 0;

        public List<Call> Calls() =>
            [.. Enumerable.Range(0, _count).Select(i => new Call(Encoding.UTF8.GetString(_text[i], 0, _length[i]), _drawn[i].At, _drawn[i].Size, _drawn[i].Tint))];
    }
}
