using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Ads;

/// <summary>
/// Asks for a grown-up before anything leaves the game (an ad's link, the store page, a rating).
/// It shows three numbers written out in words ("seven, two, nine") and a keypad of big number
/// buttons: a child who cannot read yet passes it by chance once in a thousand tries. A wrong
/// entry draws new numbers; the cross closes it and nothing opens. It sits above everything,
/// survives a scene change, and asks one question at a time (a second ask while one is open
/// replaces the action to run).
/// </summary>
public sealed class ParentalGate : Component
{
    public const int SortOrder = 2000;

    private readonly int[] _code = new int[3];
    private readonly int[] _entered = new int[3];
    private Action? _onPassed;
    private Action? _onCancelled;
    private int _count;
    private UIText _question = null!;
    private UIText _entry = null!;
    private UIText _hint = null!;

    /// <summary>The three numbers asked for, in order (tests and scenarios read them as a grown-up would).</summary>
    public IReadOnlyList<int> Code => _code;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>Runs <paramref name="onPassed"/> once a grown-up has answered; <paramref name="onCancelled"/> if the gate is closed.</summary>
    public static void Ask(Engine engine, Action onPassed, Action? onCancelled = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var gate = Find(engine) ?? Create(engine);
        gate.Open(onPassed, onCancelled);
    }

    /// <summary>The gate if one was ever opened in this run.</summary>
    public static ParentalGate? Find(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var g in engine.FindComponentsIncludingInactive<ParentalGate>())
        {
            if (g.IsAlive && g.Owner.IsAlive)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>A press of a number button.</summary>
    public void Press(int digit)
    {
        UiBuild.Click(this);
        if (_count >= _entered.Length)
        {
            return;
        }

        _entered[_count++] = digit;
        ShowEntry();
        if (_count < _entered.Length)
        {
            return;
        }

        for (var i = 0; i < _code.Length; i++)
        {
            if (_entered[i] != _code[i])
            {
                _hint.Text = Engine.Texts[TextKeys.GateRetry];
                NewCode();
                return;
            }
        }

        var passed = _onPassed;
        Close();
        passed?.Invoke();
    }

    /// <summary>The cross: nothing opens.</summary>
    public void Cancel()
    {
        UiBuild.Click(this);
        var cancelled = _onCancelled;
        Close();
        cancelled?.Invoke();
    }

    private static ParentalGate Create(Engine engine)
    {
        var root = UiBuild.SurvivingCanvas(engine, "ParentalGate", SortOrder);
        var gate = new ParentalGate();
        root.AddComponent(gate);
        root.AddComponent(new ModalPanel());
        gate.Build(root);
        root.SetActive(false);
        return gate;
    }

    private void Build(SceneObject root)
    {
        UiBuild.Image(root, "Dim", Vector2.Zero, new Vector2(1920f, 1080f), null, new Vector4(0.1f, 0.06f, 0.2f, 0.72f));
        var panel = UiBuild.Image(root, "Panel", new Vector2(0f, -10f), new Vector2(1240f, 960f), "art/ui/panel.svg", Vector4.One).Owner;
        UiBuild.Label(panel, "Title", new Vector2(0f, 375f), new Vector2(1000f, 90f), TextKeys.GrownUpsTitle, 72f);
        _hint = UiBuild.Text(panel, "Hint", new Vector2(0f, 185f), new Vector2(1100f, 60f), Engine.Texts[TextKeys.GateAsk], 44f);
        _question = UiBuild.Text(panel, "Question", new Vector2(0f, 110f), new Vector2(1100f, 70f), "", 56f, new Vector4(0.55f, 0.2f, 0.6f, 1f));
        _entry = UiBuild.Text(panel, "Entry", new Vector2(0f, 35f), new Vector2(600f, 70f), "", 64f);
        for (var d = 0; d < 10; d++)
        {
            var digit = d;
            var slot = d == 0 ? 9 : d - 1;
            var at = new Vector2(-440f + (slot % 5 * 220f), -105f - (slot / 5 * 195f));
            var button = UiBuild.Button(panel, "Digit" + d, at, new Vector2(170f, 170f), "art/ui/button_square.svg", null, 0f, () => Press(digit));
            var label = UiBuild.Text(button.Owner, "Label", Vector2.Zero, new Vector2(170f, 170f), d.ToString(System.Globalization.CultureInfo.InvariantCulture), 90f, Vector4.One);
            label.OutlineColor = UiBuild.Ink;
        }

        var close = UiBuild.Button(panel, "Close", new Vector2(560f, 420f), new Vector2(140f, 140f), "art/ui/button_round.svg", null, 0f, Cancel);
        UiBuild.Image(close.Owner, "Icon", Vector2.Zero, new Vector2(80f, 80f), "art/ui/icon_close.svg", Vector4.One, blocks: false);
    }

    private void Open(Action onPassed, Action? onCancelled)
    {
        _onPassed = onPassed;
        _onCancelled = onCancelled;
        _hint.Text = Engine.Texts[TextKeys.GateAsk];
        NewCode();
        Owner.SetActive(true);
    }

    private void Close()
    {
        _onPassed = null;
        _onCancelled = null;
        Owner.SetActive(false);
    }

    private void NewCode()
    {
        for (var i = 0; i < _code.Length; i++)
        {
            _code[i] = Engine.Random.Range(0, 10);
        }

        _count = 0;
        var texts = Engine.Texts;
        _question.Text = $"{texts[TextKeys.GateNumbers[_code[0]]]}, {texts[TextKeys.GateNumbers[_code[1]]]}, {texts[TextKeys.GateNumbers[_code[2]]]}";
        ShowEntry();
    }

    private void ShowEntry()
    {
        var text = "";
        for (var i = 0; i < _entered.Length; i++)
        {
            text += i < _count ? _entered[i].ToString(System.Globalization.CultureInfo.InvariantCulture) : "_";
            if (i < _entered.Length - 1)
            {
                text += "  ";
            }
        }

        _entry.Text = text;
    }
}
