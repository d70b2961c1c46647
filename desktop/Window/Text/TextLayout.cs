namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// Lines of a label inside its box: explicit line breaks are kept, a line wider than the box
/// breaks at spaces (a single word wider than the box stays whole and overflows), the block of
/// lines is centred vertically in the box and each line is placed by the alignment.
/// Units are design pixels; y down from the top of the box.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, float X, float Y, float Width);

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
