using System.Globalization;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Ads;

/// <summary>
/// Asks for a grown-up before anything leaves the game (an ad's link, the store page, a rating)
/// and before the grown-ups' corner opens. It asks for the sum of two three-digit numbers, typed
/// on a keypad of big number buttons (the rules are <see cref="GateQuestion"/>'s); after three
/// wrong answers in a row it withholds the keypad for a while and says so. The cross closes it
/// and nothing opens. It sits above everything, survives a scene change (and with it the
/// lockout), and asks one question at a time (a second ask while one is open replaces the action
/// to run).
/// </summary>
public sealed class ParentalGate : Component
{
    public const int SortOrder = 2000;

    private readonly UIButton[] _digits = new UIButton[10];
    private GateQuestion _rules = null!;
    private Action? _onPassed;
    private Action? _onCancelled;
    private UIText _question = null!;
    private UIText _entry = null!;
    private UIText _hint = null!;
    private SceneObject _wait = null!;
    private bool _showingLock;
    private int _shownSecondsLeft;

    /// <summary>The digits of the answer asked for, in order (tests read them as a grown-up would).</summary>
    public IReadOnlyList<int> Code => _rules.AnswerDigits;

    public GateQuestion Rules => _rules;

    public bool IsOpen => Owner.ActiveSelf;

    /// <summary>The keypad is withheld until a lockout ends.</summary>
    public bool IsLocked => _rules.IsLocked(Now);

    private double Now => Engine.Time.RealTime;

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
        switch (_rules.Press(digit, Now))
        {
            case GateOutcome.Typed:
                ShowEntry();
                break;
            case GateOutcome.Wrong:
                _hint.Text = Engine.Texts[TextKeys.GateRetry];
                ShowQuestion();
                break;
            case GateOutcome.LockedOut:
                Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"parental gate: three wrong answers, the keypad waits {_rules.SecondsLeft(Now)} s"));
                ShowLock();
                break;
            case GateOutcome.Passed:
                var passed = _onPassed;
                Close();
                passed?.Invoke();
                break;
        }
    }

    /// <summary>The cross: nothing opens.</summary>
    public void Cancel()
    {
        UiBuild.Click(this);
        var cancelled = _onCancelled;
        Close();
        cancelled?.Invoke();
    }

    /// <summary>"30 seconds", "1 minute", "2 minutes and 30 seconds": a lockout said in words, in the game's language.</summary>
    public static string WaitText(TextTable texts, int seconds)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var minutes = seconds / 60;
        var rest = seconds % 60;
        if (minutes == 0)
        {
            return Counted(texts, TextKeys.TimeSeconds, rest);
        }

        var m = Counted(texts, TextKeys.TimeMinutes, minutes);
        return rest == 0 ? m : Format(texts[TextKeys.TimeAnd], m, Counted(texts, TextKeys.TimeSeconds, rest));
    }

    /// <summary>
    /// A number with its word in the form the language wants for it: one, few or many (English and
    /// most others have one and many; Polish and Russian also few, and Russian reads 21 as one).
    /// </summary>
    public static string Counted(TextTable texts, string[] forms, int n)
    {
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(forms);
        var (tens, hundreds) = (n % 10, n % 100);
        var fewRange = tens is >= 2 and <= 4 && hundreds is < 12 or > 14;
        var form = texts.Language switch
        {
            "ru" => tens == 1 && hundreds != 11 ? 0 : fewRange ? 1 : 2,
            "pl" => n == 1 ? 0 : fewRange ? 1 : 2,
            "fr" => n is 0 or 1 ? 0 : 2,
            _ => n == 1 ? 0 : 2,
        };
        return Format(texts[forms[form]], n.ToString(CultureInfo.InvariantCulture));
    }

    private static string Format(string text, params string[] values) =>
        string.Format(CultureInfo.InvariantCulture, text, values);

    protected override void OnFrame()
    {
        if (!_rules.KeypadShown(Now))
        {
            var left = _rules.SecondsLeft(Now);
            if (!_showingLock || left != _shownSecondsLeft)
            {
                ShowLock();
            }
        }
        else if (_showingLock)
        {
            _hint.Text = Engine.Texts[TextKeys.GateAsk];
            _rules.NewQuestion();
            ShowQuestion();
        }
    }

    private static ParentalGate Create(Engine engine)
    {
        var root = UiBuild.SurvivingCanvas(engine, "ParentalGate", SortOrder);
        var gate = new ParentalGate();
        root.AddComponent(gate);
        root.AddComponent(new ModalPanel());
        gate._rules = new GateQuestion(engine.Random);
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
            _digits[d] = UiBuild.Button(panel, "Digit" + d, at, new Vector2(170f, 170f), "art/ui/button_square.svg", null, 0f, () => Press(digit));
            UiBuild.Text(_digits[d].Owner, "Label", Vector2.Zero, new Vector2(170f, 170f), d.ToString(CultureInfo.InvariantCulture), 90f, Vector4.One).OutlineColor = UiBuild.Ink;
        }

        _wait = UiBuild.Image(panel, "Wait", new Vector2(0f, -190f), new Vector2(260f, 260f), "art/ui/hourglass.svg", Vector4.One, blocks: false).Owner;
        _wait.SetActive(false);
        var close = UiBuild.Button(panel, "Close", new Vector2(560f, 420f), new Vector2(140f, 140f), "art/ui/button_round.svg", null, 0f, Cancel);
        UiBuild.Image(close.Owner, "Icon", Vector2.Zero, new Vector2(80f, 80f), "art/ui/icon_close.svg", Vector4.One, blocks: false);
    }

    private void Open(Action onPassed, Action? onCancelled)
    {
        _onPassed = onPassed;
        _onCancelled = onCancelled;
        _rules.Open(Now);
        if (_rules.IsLocked(Now))
        {
            ShowLock();
        }
        else
        {
            _hint.Text = Engine.Texts[TextKeys.GateAsk];
            ShowQuestion();
        }

        Owner.SetActive(true);
    }

    private void Close()
    {
        _onPassed = null;
        _onCancelled = null;
        Owner.SetActive(false);
    }

    private void ShowQuestion()
    {
        _showingLock = false;
        SetKeypad(_rules.KeypadShown(Now));
        _question.Text = string.Create(CultureInfo.InvariantCulture, $"{_rules.First} + {_rules.Second} = ?");
        ShowEntry();
    }

    private void ShowLock()
    {
        _showingLock = true;
        _shownSecondsLeft = _rules.SecondsLeft(Now);
        SetKeypad(_rules.KeypadShown(Now));
        var texts = Engine.Texts;
        _hint.Text = texts[TextKeys.GateLocked];
        _question.Text = Format(texts[TextKeys.GateWait], WaitText(texts, _shownSecondsLeft));
        _entry.Text = texts[TextKeys.GateWaitThen];
    }

    private void SetKeypad(bool shown)
    {
        if (_wait.ActiveSelf == shown)
        {
            _wait.SetActive(!shown);
        }

        foreach (var b in _digits)
        {
            if (b.Owner.ActiveSelf != shown)
            {
                b.Owner.SetActive(shown);
            }
        }
    }

    private void ShowEntry()
    {
        var text = "";
        for (var i = 0; i < GateQuestion.Digits; i++)
        {
            text += i < _rules.TypedCount ? _rules.Typed[i].ToString(CultureInfo.InvariantCulture) : "_";
            if (i < GateQuestion.Digits - 1)
            {
                text += "  ";
            }
        }

        _entry.Text = text;
    }
}
