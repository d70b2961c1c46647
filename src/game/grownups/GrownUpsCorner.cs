using System.Globalization;
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.GrownUps;

/// <summary>
/// The grown-ups' corner of the main menu: a small button in the bottom-right corner, away from
/// where a child's play taps land, opens the parental gate and then the "For grown-ups" panel.
/// The panel stops the menu's time as the settings popup does and hides the banner while it is
/// open. Its sections, one row each: the ads answer with its switch, the play-time limit with the
/// minutes left today, the language (a page of every language, each named in itself), and "Start afresh" and "What this
/// game keeps", each of which opens its own page in the panel. Every control is a finger-sized
/// button labelled in words and clicks.
/// </summary>
/// <remarks>
/// Built in code under its own object; the scene places that object among the menu's panels, so
/// the exit, rate and privacy panels draw over its button. Rows are <see cref="RowHeight"/>
/// design pixels apart from <see cref="FirstRowY"/> down.
/// </remarks>
public sealed class GrownUpsCorner : Component
{
    public const float FirstRowY = 150f;
    public const float RowHeight = 145f;

    private static readonly Vector4 Chosen = Vector4.One;
    private static readonly Vector4 NotChosen = new(0.72f, 0.74f, 0.8f, 1f);

    private readonly UIButton[] _limitButtons = new UIButton[PlayTimeLimit.Choices.Length];
    private readonly UIText[] _limitLabels = new UIText[PlayTimeLimit.Choices.Length];
    private SceneObject _panel = null!;
    private SceneObject _main = null!;
    private SceneObject _afresh = null!;
    private SceneObject _keeps = null!;
    private SceneObject _languages = null!;
    private UIText _languageName = null!;
    private readonly UIButton[] _languageButtons = new UIButton[Languages.All.Count];
    private UIButton _cornerButton = null!;
    private UIButton _adsOn = null!;
    private UIButton _adsOff = null!;
    private UIText _adsLine = null!;
    private UIText _timeLine = null!;
    private UIText _keepsText = null!;
    private UIText _afreshText = null!;
    private SceneObject _afreshAsk = null!;
    private SceneObject _afreshBack = null!;
    private bool _bannerWasShown;

    public bool IsOpen => _panel.ActiveSelf;

    /// <summary>The row objects of the main page, by section; other sections add theirs under <see cref="Rows"/>.</summary>
    public SceneObject Rows => _main;

    private static MobAdsNetwork? Ads => MobAdsNetwork.instance;

    private PlayTimeLimit Limit => PlayTimeLimit.Ensure(Engine);

    /// <summary>The corner button: a grown-up first, then the panel.</summary>
    public void OpenCorner()
    {
        UiBuild.Click(this);
        ParentalGate.Ask(Engine, Open);
    }

    public void CloseCorner()
    {
        Engine.Time.TimeScale = 1f;
        PlayTap();
        _panel.SetActive(false);
        if (_bannerWasShown)
        {
            Ads?.ShowBanner();
        }
    }

    public void AdsOn() => SetAds(true);

    public void AdsOff() => SetAds(false);

    public void SetLimit(int minutes)
    {
        UiBuild.Click(this);
        Limit.SetLimit(minutes);
        Refresh();
    }

    public void AskStartAfresh()
    {
        UiBuild.Click(this);
        _afreshText.Text = Engine.Texts[TextKeys.CornerAfreshQuestion];
        _afreshAsk.SetActive(true);
        _afreshBack.SetActive(false);
        ShowPage(_afresh);
    }

    /// <summary>"Yes, start afresh": progress goes; consent, the limit, the settings and the rate prompt's entries stay.</summary>
    public void StartAfresh()
    {
        UiBuild.Click(this);
        PlayerProgress.ClearProgress(Engine.Prefs);
        Engine.Log.Info("progress cleared by a grown-up: the game starts afresh");
        _afreshText.Text = Engine.Texts[TextKeys.CornerAfreshDone];
        _afreshAsk.SetActive(false);
        _afreshBack.SetActive(true);
    }

    public void ShowKeeps()
    {
        UiBuild.Click(this);
        _keepsText.Text = KeepsText(Engine.Texts, Engine.Prefs.FilePath);
        ShowPage(_keeps);
    }

    /// <summary>The language page: every language the game speaks, each named in itself.</summary>
    public void ShowLanguages()
    {
        UiBuild.Click(this);
        Refresh();
        ShowPage(_languages);
    }

    /// <summary>A grown-up's language: every text changes at once, and it is kept for the next starts.</summary>
    public void SetLanguage(string code)
    {
        UiBuild.Click(this);
        Engine.ChooseLanguage(code);
        Refresh();
        ShowPage(_main);
    }

    /// <summary>Back to the main page from "Start afresh" (no) or "What this game keeps".</summary>
    public void Back()
    {
        UiBuild.Click(this);
        ShowPage(_main);
    }

    /// <summary>What the preference file holds and where it lives, in plain words.</summary>
    public static string KeepsText(TextTable texts, string? file)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return string.Format(CultureInfo.InvariantCulture, texts[TextKeys.CornerKeepsText], file ?? texts[TextKeys.CornerKeepsMemory]);
    }

    /// <summary>The key of the ads answer in words.</summary>
    public static string AdsKey(int answer) => answer switch
    {
        Platform.Ads.ConsentInformation.Consented => TextKeys.CornerAdsOn,
        Platform.Ads.ConsentInformation.Refused => TextKeys.CornerAdsOff,
        _ => TextKeys.CornerAdsNotAsked,
    };

    /// <summary>"Play time: no limit" or "Play time: 20 min a day, 12 min left today".</summary>
    public static string TimeText(TextTable texts, int limitMinutes, int? minutesLeft)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return limitMinutes == 0 || minutesLeft is not { } left
            ? texts[TextKeys.CornerTimeNone]
            : string.Format(CultureInfo.InvariantCulture, texts[TextKeys.CornerTimeLeft], limitMinutes, left);
    }

    protected override void OnCreated()
    {
        PlayTimeLimit.Ensure(Engine);
        _cornerButton = UiBuild.Button(Owner, "CornerBtn", new Vector2(860f, -460f), new Vector2(120f, 120f), "art/ui/button_round.svg", null, 0f, OpenCorner);
        UiBuild.Image(_cornerButton.Owner, "Icon", Vector2.Zero, new Vector2(76f, 76f), "art/ui/icon_grownups.svg", Vector4.One, blocks: false);
        BuildPanel();
        _panel.SetActive(false);
    }

    private void Open()
    {
        _bannerWasShown = Ads is { statusOfBanner: BannerStatus.Show };
        Ads?.HideBanner();
        ShowPage(_main);
        _panel.SetActive(true);
        Engine.Time.TimeScale = 0f;
        Refresh();
    }

    private void SetAds(bool on)
    {
        UiBuild.Click(this);
        if (Ads is { } ads)
        {
            ads.SetAdsAnswer(on);
        }
        else
        {
            // A run without the ad service (started in the menu itself): the answer is kept for the next start.
            Engine.Ads.Consent.SetAnswer(on);
        }

        // Turned off, a banner must not come back when the panel closes.
        _bannerWasShown &= on;
        Refresh();
    }

    private void Refresh()
    {
        var answer = Ads?.AdsAnswer ?? Engine.Ads.Consent.Answer;
        var texts = Engine.Texts;
        _adsLine.Text = texts[AdsKey(answer)];
        Mark(_adsOn, answer == Platform.Ads.ConsentInformation.Consented);
        Mark(_adsOff, answer == Platform.Ads.ConsentInformation.Refused);
        _languageName.Text = Languages.NativeName(texts.Language);
        for (var i = 0; i < _languageButtons.Length; i++)
        {
            Mark(_languageButtons[i], Languages.All[i] == texts.Language);
        }

        var limit = Limit.LimitMinutes;
        _timeLine.Text = TimeText(texts, limit, Limit.MinutesLeft);
        for (var i = 0; i < _limitButtons.Length; i++)
        {
            var minutes = PlayTimeLimit.Choices[i];
            _limitLabels[i].Text = minutes == 0 ? texts[TextKeys.CornerLimitOff] : string.Format(CultureInfo.InvariantCulture, texts[TextKeys.CornerLimitMinutes], minutes);
            Mark(_limitButtons[i], PlayTimeLimit.Choices[i] == limit);
        }
    }

    private static void Mark(UIButton button, bool chosen)
    {
        var image = button.GetComponent<UIImage>()!;
        image.Picture = chosen ? "art/ui/button_green.svg" : "art/ui/button_blue.svg";
        image.Color = chosen ? Chosen : NotChosen;
    }

    private void ShowPage(SceneObject page)
    {
        _main.SetActive(page == _main);
        _afresh.SetActive(page == _afresh);
        _keeps.SetActive(page == _keeps);
        _languages.SetActive(page == _languages);
    }

    private void PlayTap()
    {
        var sounds = SoundManager.instance;
        if (sounds is { IsAlive: true } && sounds.effectSource is { IsAlive: true })
        {
            sounds.PlayEffect(sounds._normalTap);
        }
    }

    private void BuildPanel()
    {
        _panel = Owner.CreateChild("Panel");
        _panel.AddComponent(new ModalPanel());
        UiBuild.Image(_panel, "Dim", Vector2.Zero, new Vector2(1920f, 1080f), null, new Vector4(0.1f, 0.06f, 0.2f, 0.72f));
        var card = UiBuild.Image(_panel, "Card", Vector2.Zero, new Vector2(1600f, 1010f), "art/ui/panel.svg", Vector4.One).Owner;
        UiBuild.Label(card, "Title", new Vector2(0f, 400f), new Vector2(1100f, 90f), TextKeys.GrownUpsTitle, 72f);
        var close = UiBuild.Button(card, "Close", new Vector2(740f, 450f), new Vector2(140f, 140f), "art/ui/button_round.svg", null, 0f, CloseCorner);
        UiBuild.Image(close.Owner, "Icon", Vector2.Zero, new Vector2(80f, 80f), "art/ui/icon_close.svg", Vector4.One, blocks: false);
        UiBuild.Label(close.Owner, "Label", new Vector2(0f, -100f), new Vector2(200f, 50f), TextKeys.CornerClose, 40f);

        _main = card.CreateChild("Main");
        var y = FirstRowY;
        var ads = UiBuild.Child(_main, "Ads", new Vector2(0f, y));
        _adsLine = Label(ads, "");
        _adsOn = UiBuild.Button(ads, "AdsOn", new Vector2(140f, 0f), new Vector2(320f, 125f), "art/ui/button_blue.svg", TextKeys.CornerAdsOnButton, 46f, AdsOn);
        _adsOff = UiBuild.Button(ads, "AdsOff", new Vector2(490f, 0f), new Vector2(320f, 125f), "art/ui/button_blue.svg", TextKeys.CornerAdsOffButton, 46f, AdsOff);

        var time = UiBuild.Child(_main, "PlayTime", new Vector2(0f, y -= RowHeight));
        _timeLine = Label(time, "");
        for (var i = 0; i < PlayTimeLimit.Choices.Length; i++)
        {
            var minutes = PlayTimeLimit.Choices[i];
            _limitButtons[i] = UiBuild.Button(time, "Limit" + minutes, new Vector2(50f + (i * 180f), 0f), new Vector2(165f, 125f), "art/ui/button_blue.svg", null, 0f, () => SetLimit(minutes));
            _limitLabels[i] = UiBuild.Text(_limitButtons[i].Owner, "Label", Vector2.Zero, new Vector2(135f, 95f), "", 40f, Vector4.One);
            _limitLabels[i].OutlineColor = UiBuild.Ink;
        }

        var language = UiBuild.Child(_main, "Language", new Vector2(0f, y -= RowHeight));
        var languageLabel = Label(language, "");
        languageLabel.Key = TextKeys.CornerLanguage;
        var current = UiBuild.Button(language, "Choose", new Vector2(315f, 0f), new Vector2(670f, 125f), "art/ui/button_blue.svg", null, 0f, ShowLanguages);
        _languageName = UiBuild.Text(current.Owner, "Label", Vector2.Zero, new Vector2(610f, 85f), "", 46f, Vector4.One);
        _languageName.OutlineColor = UiBuild.Ink;

        var more = UiBuild.Child(_main, "More", new Vector2(0f, y -= RowHeight));
        UiBuild.Button(more, "StartAfresh", new Vector2(-340f, 0f), new Vector2(520f, 130f), "art/ui/button_red.svg", TextKeys.CornerAfresh, 46f, AskStartAfresh);
        UiBuild.Button(more, "Keeps", new Vector2(320f, 0f), new Vector2(640f, 130f), "art/ui/button_blue.svg", TextKeys.CornerKeeps, 46f, ShowKeeps);

        _afresh = card.CreateChild("Afresh");
        _afreshText = UiBuild.Text(_afresh, "Question", new Vector2(0f, 90f), new Vector2(1250f, 260f), "", 48f);
        _afreshAsk = _afresh.CreateChild("Ask");
        UiBuild.Button(_afreshAsk, "Yes", new Vector2(-300f, -200f), new Vector2(520f, 140f), "art/ui/button_red.svg", TextKeys.CornerAfreshYes, 46f, StartAfresh);
        UiBuild.Button(_afreshAsk, "No", new Vector2(300f, -200f), new Vector2(520f, 140f), "art/ui/button_green.svg", TextKeys.CornerAfreshNo, 46f, Back);
        _afreshBack = _afresh.CreateChild("Done");
        UiBuild.Button(_afreshBack, "Back", new Vector2(0f, -200f), new Vector2(360f, 140f), "art/ui/button_green.svg", TextKeys.CornerBack, 46f, Back);

        // Two rows of five, each language named in itself so a parent finds their own.
        _languages = card.CreateChild("Languages");
        UiBuild.Label(_languages, "Heading", new Vector2(0f, 250f), new Vector2(1100f, 80f), TextKeys.CornerLanguage, 52f);
        for (var i = 0; i < _languageButtons.Length; i++)
        {
            var code = Languages.All[i];
            var at = new Vector2(-600f + (i % 5 * 300f), i < 5 ? 90f : -70f);
            _languageButtons[i] = UiBuild.Button(_languages, "Language_" + code, at, new Vector2(285f, 135f), "art/ui/button_blue.svg", null, 0f, () => SetLanguage(code));
            var name = UiBuild.Text(_languageButtons[i].Owner, "Label", Vector2.Zero, new Vector2(245f, 95f), Languages.NativeName(code), 40f, Vector4.One);
            name.OutlineColor = UiBuild.Ink;
        }

        UiBuild.Button(_languages, "Back", new Vector2(0f, -300f), new Vector2(360f, 130f), "art/ui/button_green.svg", TextKeys.CornerBack, 46f, Back);

        _keeps = card.CreateChild("Keeps");
        _keepsText = UiBuild.Text(_keeps, "List", new Vector2(0f, -25f), new Vector2(1300f, 440f), "", 38f);
        _keepsText.Align = TextAlign.Left;
        UiBuild.Button(_keeps, "Back", new Vector2(0f, -325f), new Vector2(360f, 120f), "art/ui/button_green.svg", TextKeys.CornerBack, 46f, Back);
    }

    private static UIText Label(SceneObject row, string text)
    {
        var label = UiBuild.Text(row, "Label", new Vector2(-395f, 0f), new Vector2(590f, 140f), text, 42f);
        label.Align = TextAlign.Left;
        return label;
    }
}
