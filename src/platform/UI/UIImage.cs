namespace ToothyZoo.Platform.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A picture (SVG asset path, or none for a flat colour rectangle) with a fill amount.</summary>
public sealed class UIImage : UIElement
{
    private float _fillAmount = 1f;

    public string? Picture;

    public FillMethod Fill = FillMethod.None;

    /// <summary>Corner radius in pixels of a flat-colour rectangle.</summary>
    public float CornerRadius;

    /// <summary>0..1; the part of the picture shown from the left (or bottom) edge.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Tweens the fill amount; the end value is clamped to 0..1.</summary>
    public Tween TweenFill(float end, float duration) =>
        Engine.Tweens.Add(new ValueTween<float>(
            this, duration, () => FillAmount, f => FillAmount = f, Math.Clamp(end, 0f, 1f), TweenExtensions.Lerp));
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label in the game's font; <see cref="FontSize"/> in design pixels.</summary>
public sealed class UIText : UIElement
{
    private string _text = "";

    public float FontSize = 48f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Vector4 OutlineColor = Vector4.Zero;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            if (Owner is not null && !Engine.IsBuilding)
            {
                Engine.Trace.Record(TraceKind.TextSet, Owner.Path, value);
            }
        }
    }
}
