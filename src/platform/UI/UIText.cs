namespace ToothyZoo.Platform.UI;

/// <summary>A text label in the game's font; <see cref="FontSize"/> in design pixels.</summary>
public sealed class UIText : UIElement
{
    private string _text = "";

    public float FontSize = 48f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Vector4 OutlineColor = Vector4.Zero;

    public UIText() => RaycastTarget = false;

    protected override void Draw(PressShrink press, IDrawList list)
    {
        if (!(Color.W > 0f) || _text.Length == 0)
        {
            return;
        }

        var s = MathF.Abs(Owner.LossyScale.Y) * press.Factor;
        list.Text(_text, press.Point(ScreenCenter), ScreenSize * press.Factor, FontSize * s, DrawContext.Clamp(Color), Align, DrawContext.Clamp(OutlineColor));
    }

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
