namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// A picture drawn in world space, centred on its object. Colour channels are floats and are
/// not clamped (alpha may go below 0; it draws as transparent). Higher sorting order on top.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>An SVG path under content/, e.g. "art/tools/brush.svg".</summary>
    public string? Picture;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size = Vector2.One;

    public Vector4 Color = Vector4.One;

    public int SortingOrder;

    public bool FlipX;

    /// <summary>Tweens the colour (and alpha) toward the end value.</summary>
    public Tween TweenColor(Vector4 end, float duration) =>
        Engine.Tweens.Add(new ValueTween<Vector4>(this, duration, () => Color, c => Color = c, end, Vector4.Lerp));
}
