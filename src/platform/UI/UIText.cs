namespace ToothyZoo.Platform.UI;

/// <summary>A text label in the game's font; <see cref="FontSize"/> in design pixels.</summary>
public sealed class UIText : UIElement
{
    private string _text = "";
    private string? _key;
    private int _keyVersion = -1;

    public float FontSize = 48f;

    public TextAlign Align = TextAlign.Center;

    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Vector4 OutlineColor = Vector4.Zero;

    public UIText() => RaycastTarget = false;

    protected override void Draw(PressShrink press, IDrawList list)
    {
        var text = Text;
        if (!(Color.W > 0f) || text.Length == 0)
        {
            return;
        }

        var s = MathF.Abs(Owner.LossyScale.Y) * press.Factor;
        list.Text(text, press.Point(ScreenCenter), ScreenSize * press.Factor, FontSize * s, DrawContext.Clamp(Color), Align, DrawContext.Clamp(OutlineColor));
    }

    /// <summary>
    /// The key of the text in the language files (scene files name one instead of a text): the
    /// label shows that text in the game's language, and again after the language changes.
    /// Setting <see cref="Text"/> drops the key.
    /// </summary>
    public string? Key
    {
        get => _key;
        set
        {
            _key = string.IsNullOrEmpty(value) ? null : value;
            _keyVersion = -1;
        }
    }

    public string Text
    {
        get
        {
            if (_key is not null && Owner is not null)
            {
                var texts = Owner.Engine.Texts;
                if (_keyVersion != texts.Version)
                {
                    _keyVersion = texts.Version;
                    _text = texts.Get(_key);
                }
            }

            return _text;
        }

        set
        {
            _key = null;
            _text = value;
            if (Owner is not null && !Engine.IsBuilding)
            {
                Engine.Trace.Record(TraceKind.TextSet, Owner.Path, value);
            }
        }
    }
}
