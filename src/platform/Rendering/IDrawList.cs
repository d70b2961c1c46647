namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// What a host draws. Everything is in design-screen pixels (1920 × 1080, origin bottom-left,
/// y up); rotation in degrees counter-clockwise; colours are straight RGBA 0..1.
/// </summary>
public interface IDrawList
{
    void Clear(Vector4 color);

    /// <summary>An SVG picture centred at <paramref name="center"/>. Fill crops it (fill amount 0..1).</summary>
    void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount);

    void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount);

    void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline);
}
