using System.Text;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Text;

namespace ToothyZoo.Desktop.Window.Drawing;

/// <summary>
/// The draw list's texts: each label laid out once (lines placed, shrunk to fit, each line's
/// UTF-8 bytes made) and kept while its text, box, size and alignment stay the same, so a frame
/// that shows the same labels again allocates nothing. Coordinates as in <see cref="RaylibDrawList"/>:
/// design pixels, y up in, y down to the font.
/// </summary>
public sealed class LabelDrawer
{
    private const float DesignHeight = Letterbox.DesignHeight;

    // Labels that grow or shrink in an animation add one layout a frame: bounded.
    private const int MaxLayouts = 512;

    private readonly ILabelFont _font;
    private readonly Func<string, float, float> _measure;
    private readonly Dictionary<(string, Vector2, float, TextAlign), Laid> _layouts = [];
    private int _layoutsFontGeneration = -1;

    public LabelDrawer(ILabelFont font)
    {
        _font = font;
        _measure = font.Measure;
    }

    /// <summary>One line as drawn: its top-left in the box (y down) and its text as zero-ended UTF-8.</summary>
    private readonly record struct PlacedLine(Vector2 At, byte[] Utf8);

    /// <summary>A label's layout: the size it shrank to and its lines.</summary>
    private sealed record Laid(float FontSize, PlacedLine[] Lines);

    public void Draw(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.W <= 0f)
        {
            return;
        }

        _font.Require(text);
        var laid = Layout(text, box, fontSize, align);
        var lines = laid.Lines;
        fontSize = laid.FontSize;
        var topLeft = new Vector2(center.X - (box.X / 2f), DesignHeight - center.Y - (box.Y / 2f));
        if (outline.W > 0f)
        {
            // Eight copies around the text, about a sixteenth of the size away: a soft, even rim.
            var o = MathF.Max(1.5f, fontSize / 16f);
            var rim = RaylibDrawList.ToColor(outline with { W = outline.W * color.W });
            foreach (var line in lines)
            {
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var at = topLeft + line.At + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o;
                    _font.DrawLine(line.Utf8, at, fontSize, rim);
                }
            }
        }

        var tint = RaylibDrawList.ToColor(color);
        foreach (var line in lines)
        {
            _font.DrawLine(line.Utf8, topLeft + line.At, fontSize, tint);
        }
    }

    // A label's layout is worked out again only when its text, box, size or alignment change.
    private Laid Layout(string text, Vector2 box, float fontSize, TextAlign align)
    {
        // A text in characters the atlas lacked was measured with the stand-in glyph; once they
        // are in (the next frame), every layout is measured again.
        if (_layoutsFontGeneration != _font.Generation)
        {
            _layouts.Clear();
            _layoutsFontGeneration = _font.Generation;
        }

        var key = (text, box, fontSize, align);
        if (_layouts.TryGetValue(key, out var laid))
        {
            return laid;
        }

        if (_layouts.Count >= MaxLayouts)
        {
            _layouts.Clear();
        }

        var fitted = TextLayout.Fit(text, box, align, fontSize, _font.LineAdvance(1f), _measure);
        var lines = new PlacedLine[fitted.Lines.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = fitted.Lines[i];
            lines[i] = new PlacedLine(new Vector2(line.X, line.Y), ZeroEnded(line.Text));
        }

        laid = new Laid(fitted.FontSize, lines);
        _layouts[key] = laid;
        return laid;
    }

    private static byte[] ZeroEnded(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
