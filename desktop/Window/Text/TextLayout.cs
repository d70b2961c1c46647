namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// Lines of a label inside its box: explicit line breaks are kept, a line wider than the box
/// breaks at spaces (a single word wider than the box stays whole and overflows), the block of
/// lines is centred vertically in the box and each line is placed by the alignment.
/// <see cref="Fit"/> also shrinks a text that would not fit, down to <see cref="MinimumSize"/>.
/// Units are design pixels; y down from the top of the box.
/// </summary>
public static class TextLayout
{
    /// <summary>The smallest size a text shrinks to, in design pixels (16 screen pixels in a 1280 x 720 window).</summary>
    public const float MinimumPixels = 24f;

    /// <summary>Each step of shrinking takes this share off the size.</summary>
    private const float ShrinkStep = 0.03f;

    public readonly record struct Line(string Text, float X, float Y, float Width);

    /// <summary>The size a text was laid out at and its lines; <see cref="Fits"/> false when even the smallest size overflows.</summary>
    public readonly record struct Fitted(float FontSize, IReadOnlyList<Line> Lines, bool Fits);

    /// <summary>
    /// How far a label of <paramref name="fontSize"/> may shrink: to three fifths of its size, but
    /// not below <see cref="MinimumPixels"/> (a label set smaller than that never shrinks).
    /// </summary>
    public static float MinimumSize(float fontSize) => MathF.Min(fontSize, MathF.Max(MinimumPixels, fontSize * 0.6f));

    /// <summary>
    /// Whether lines fit a box: none wider than it, and a block of several lines no taller than
    /// it. One line always fits its height: a label's box is the slot of its line, and the
    /// game's boxes are often a little lower than the font's line.
    /// </summary>
    public static bool FitsBox(IReadOnlyList<Line> lines, Vector2 box, float lineHeight)
    {
        const float Slack = 0.5f;
        foreach (var line in lines)
        {
            if (line.Width > box.X + Slack)
            {
                return false;
            }
        }

        return lines.Count <= 1 || (lines.Count * lineHeight) <= box.Y + Slack;
    }

    /// <summary>
    /// The largest size, from <paramref name="fontSize"/> down to <see cref="MinimumSize"/>, at which
    /// <paramref name="text"/> fits <paramref name="box"/> (wrapped at spaces where it needs to).
    /// </summary>
    /// <param name="lineAdvancePerEm">distance between two lines' tops per unit of size</param>
    /// <param name="measure">width of a piece of text at a size</param>
    /// <param name="smallest">the least size (default: <see cref="MinimumSize"/>, for design pixels)</param>
    public static Fitted Fit(string text, Vector2 box, TextAlign align, float fontSize, float lineAdvancePerEm, Func<string, float, float> measure, float? smallest = null)
    {
        var least = smallest ?? MinimumSize(fontSize);
        var size = fontSize;
        while (true)
        {
            var at = size;
            var lines = Layout(text, box, align, at * lineAdvancePerEm, s => measure(s, at));
            if (FitsBox(lines, box, at * lineAdvancePerEm))
            {
                return new Fitted(at, lines, true);
            }

            if (size <= least)
            {
                return new Fitted(at, lines, false);
            }

            size = MathF.Max(least, size * (1f - ShrinkStep));
        }
    }

    /// <param name="measure">Width of a piece of text at the label's size.</param>
    /// <param name="lineHeight">Distance between the tops of two lines.</param>
    public static IReadOnlyList<Line> Layout(string text, Vector2 box, TextAlign align, float lineHeight, Func<string, float> measure)
    {
        var pieces = new List<(string Text, float Width)>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            Wrap(paragraph, box.X, measure, pieces);
        }

        var top = (box.Y - (pieces.Count * lineHeight)) / 2f;
        var lines = new List<Line>(pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            var (t, w) = pieces[i];
            var x = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => box.X - w,
                _ => (box.X - w) / 2f,
            };
            lines.Add(new Line(t, x, top + (i * lineHeight), w));
        }

        return lines;
    }

    private static void Wrap(string paragraph, float maxWidth, Func<string, float> measure, List<(string, float)> into)
    {
        var whole = measure(paragraph);
        if (whole <= maxWidth || !paragraph.Contains(' ', StringComparison.Ordinal))
        {
            into.Add((paragraph, whole));
            return;
        }

        var words = paragraph.Split(' ');
        var current = words[0];
        for (var i = 1; i < words.Length; i++)
        {
            var candidate = current + " " + words[i];
            if (measure(candidate) <= maxWidth)
            {
                current = candidate;
            }
            else
            {
                into.Add((current, measure(current)));
                current = words[i];
            }
        }

        into.Add((current, measure(current)));
    }
}
