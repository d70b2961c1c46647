using Raylib_cs;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// What drawing a label asks of a font: widths to lay it out with, and one line drawn from its
/// UTF-8 bytes (kept with the layout, so a frame that draws the same labels converts nothing).
/// </summary>
public interface ILabelFont
{
    /// <summary>Goes up whenever widths measured before may be wrong (the atlas was made again).</summary>
    int Generation { get; }

    /// <summary>Distance between the tops of two lines at an em size.</summary>
    float LineAdvance(float emSize);

    /// <summary>Width of a piece of text at an em size.</summary>
    float Measure(string text, float emSize);

    /// <summary>Notes the characters of a text shown this frame (the atlas may lack some).</summary>
    void Require(string text);

    /// <summary>One line with its top-left at <paramref name="topLeft"/> (y down); <paramref name="utf8"/> ends with a zero byte.</summary>
    void DrawLine(ReadOnlySpan<byte> utf8, Vector2 topLeft, float emSize, Color premultipliedTint);
}
