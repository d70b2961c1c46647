namespace ToothyZoo.Platform.UI;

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

    protected override void Draw(PressShrink press, IDrawList list)
    {
        if (!(Color.W > 0f))
        {
            return;
        }

        var o = Owner;
        if (Picture is null)
        {
            list.Rect(press.Point(ScreenCenter), ScreenSize * press.Factor, o.EulerAngles.Z, DrawContext.Clamp(Color), CornerRadius * press.Factor, Fill, FillAmount);
        }
        else
        {
            list.Picture(Picture, press.Point(ScreenCenter), ScreenSize * press.Factor, o.EulerAngles.Z, DrawContext.Clamp(Color), o.LossyScale.X < 0f, Fill, FillAmount);
        }
    }

    /// <summary>Tweens the fill amount; the end value is clamped to 0..1.</summary>
    public Tween TweenFill(float end, float duration) =>
        Engine.Tweens.Add(new ValueTween<float>(
            this, duration, () => FillAmount, f => FillAmount = f, Math.Clamp(end, 0f, 1f), TweenExtensions.Lerp));
}
