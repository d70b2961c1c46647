namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// A picture drawn in world space, centred on its object. Colour channels are floats and are
/// not clamped (alpha may go below 0; it draws as transparent). Higher sorting order on top.
/// </summary>
public sealed class SpriteRenderer : Component, IDrawable
{
    private int _sortingOrder;

    /// <summary>An SVG path under content/, e.g. "art/tools/brush.svg".</summary>
    public string? Picture;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size = Vector2.One;

    public Vector4 Color = Vector4.One;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value)
            {
                _sortingOrder = value;
                if (Owner is not null)
                {
                    Engine.DrawOrder.MarkStale();
                }
            }
        }
    }

    public bool FlipX;

    /// <summary>Tweens the colour (and alpha) toward the end value.</summary>
    public Tween TweenColor(Vector4 end, float duration) =>
        Engine.Tweens.Add(new ValueTween<Vector4>(this, duration, () => Color, c => Color = c, end, Vector4.Lerp));

    /// <summary>In the world only: a sprite under a canvas draws nothing. A negative scale mirrors it.</summary>
    void IDrawable.Draw(in DrawContext context, IDrawList list)
    {
        var o = Owner;
        if (Picture is null || !(Color.W > 0f) || o.IsUi)
        {
            return;
        }

        var scale = o.LossyScale;
        var size = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y)) * context.PixelsPerUnit;
        var center = context.Camera!.WorldToScreen(o.Position);
        list.Picture(Picture, center, size, o.EulerAngles.Z, DrawContext.Clamp(Color), FlipX ^ (scale.X < 0f), FillMethod.None, 1f);
    }
}
