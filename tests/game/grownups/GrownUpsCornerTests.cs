/*
 * Drives the grown-ups' corner of the main menu as a parent would. The constructor starts the ads,
 * loads a menu scene holding a GrownUpsCorner and shows the banner; the tests then tap the corner
 * button, answer the parental gate and work through the card's pages. Results are read from the
 * texts on screen, the stored preferences, the engine's time scale and the banner. Changes made in
 * the corner thus have to reach the ad service, the language table and the progress store, not
 * just the panel.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.GrownUps;
using ToothyZoo.Game.Progress;
using ToothyZoo.Platform.Ads;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Tests.Game.GrownUps;

[Collection(GameStatics.Collection)]
public class GrownUpsCornerTests
{
    private readonly AdsWorld _ads;
    /// <summary>
    /// Assigned by the scene builder, so it is null until MainMenu loads.
    /// </summary>
    private GrownUpsCorner _corner = null!;

    public GrownUpsCornerTests()
    {
        GameStatics.Reset();
        _ads = AdsWorld.Started();
        _ads.World.AddScene("MainMenu", e =>
        {
            GameParts.AddSoundManager(e, toolLoops: false);
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _corner = canvas.CreateChild("GrownUps").AddComponent<GrownUpsCorner>();
        });
        Engine.LoadScene("MainMenu");
        _ads.World.Steps(2);
        MobAdsNetwork.instance!.ShowBanner();
        _ads.World.Step();
    }

    private Engine Engine => _ads.Engine;

    private SceneObject At(string path) => _corner.Owner.FindChild(path)!;

    private string TextOf(string path) => At(path).GetComponent<UIText>()!.Text;

    /// <summary>
    /// A path is tried under the corner first and under the parental gate second, so one helper
    /// taps both. A path present in both would reach the corner's control.
    /// </summary>
    private void Tap(string path)
    {
        var o = _corner.Owner.FindChild(path) ?? Engine.Survivors.Objects.First(s => s.Name == "ParentalGate").FindChild(path)!;
        var at = o.GetComponent<UIImage>()!.ScreenCenter;
        _ads.World.Press(at);
        _ads.World.Release(at);
    }

    private void OpenPastTheGate()
    {
        Tap("CornerBtn");
        var gate = ParentalGate.Find(Engine)!;
        Assert.True(gate.IsOpen);
        // The corner button must open the gate alone; the corner itself follows after the last
        // digit.
        Assert.False(_corner.IsOpen);
        foreach (var d in gate.Code.ToArray())
        {
            Tap("Panel/Digit" + d);
        }
    }

    [Fact]
    public void The_corner_opens_only_past_the_gate_stops_the_menu_s_time_and_hides_the_banner_until_it_closes()
    {
        // Confirms that the banner was showing, without which the hidden check below would prove
        // nothing.
        Assert.True(MobAdsNetwork.instance!.bannerView!.IsVisible);
        OpenPastTheGate();
        Assert.True(_corner.IsOpen);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.False(MobAdsNetwork.instance.bannerView!.IsVisible);

        Tap("Panel/Card/Close");
        Assert.False(_corner.IsOpen);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(MobAdsNetwork.instance.bannerView!.IsVisible);
        Assert.Equal("_normalTap", _ads.World.Effects[^1]);
    }

    [Fact]
    public void Every_control_is_finger_sized_labelled_in_words_and_clicks()
    {
        OpenPastTheGate();
        var close = At("Panel/Card/Close");
        Assert.Equal("Close", close.FindChild("Label")!.GetComponent<UIText>()!.Text);
        Assert.True(close.GetComponent<UIImage>()!.Size.X >= 120);
        var pages = new[] { "Main", "Afresh", "Keeps", "Languages" };
        foreach (var page in pages)
        {
            foreach (var p in pages)
            {
                // Pages are switched directly, not by navigation, so that one is active at a time.
                // This is done again for each page because the clicks below may have moved the
                // corner to another.
                At("Panel/Card/" + p).SetActive(p == page);
            }

            // OfType drops the nulls from objects without a button.
            foreach (var button in At("Panel/Card/" + page).SelfAndDescendants().Select(o => o.GetComponent<UIButton>()).OfType<UIButton>())
            {
                var image = button.GetComponent<UIImage>()!;
                Assert.True(image.Size.X >= 120 && image.Size.Y >= 120, $"{button.Owner.Path} is {image.Size}");
                var label = button.Owner.FindChild("Label")?.GetComponent<UIText>();
                // A missing label gives null, which counts as blank, so a button without any Label
                // child fails here too.
                Assert.False(string.IsNullOrWhiteSpace(label?.Text), $"{button.Owner.Path} has no words");
                var clicks = _ads.World.Effects.Count;
                // Click is called on the button itself, so a button whose page was hidden by an
                // earlier click is still tested.
                button.Click();
                Assert.True(_ads.World.Effects.Count > clicks, $"{button.Owner.Path} made no sound");
            }
        }
    }

    [Fact]
    public void A_language_chosen_in_the_corner_changes_the_words_at_once_and_is_kept()
    {
        OpenPastTheGate();
        Assert.Equal("English", TextOf("Panel/Card/Main/Language/Choose/Label"));
        Tap("Panel/Card/Main/Language/Choose");
        Assert.True(At("Panel/Card/Languages").ActiveSelf);
        // Languages are listed under their own names, so a reader can find theirs whatever
        // language is set.
        Assert.Equal("Русский", TextOf("Panel/Card/Languages/Language_ru/Label"));
        var sounds = _ads.World.Effects.Count;
        Tap("Panel/Card/Languages/Language_de");
        Assert.True(_ads.World.Effects.Count > sounds, "the language button made no sound");
        Assert.Equal("de", Engine.Texts.Language);
        Assert.Equal("de", Engine.Prefs.GetString(Languages.PrefKey));
        Assert.True(At("Panel/Card/Main").ActiveSelf);
        Assert.Equal("Deutsch", TextOf("Panel/Card/Main/Language/Choose/Label"));
        Assert.Equal("Sprache", TextOf("Panel/Card/Main/Language/Label"));
        Assert.Equal(Engine.Texts[TextKeys.CornerClose], TextOf("Panel/Card/Close/Label"));
        // Guards the check above, which would also hold if the German table still gave the English
        // word.
        Assert.NotEqual("Close", TextOf("Panel/Card/Close/Label"));
    }

    [Theory]
    [InlineData("AdsOff", ConsentInformation.Refused, "Ads: off")]
    [InlineData("AdsOn", ConsentInformation.Consented, "Ads: on — house ads for children")]
    public void The_ads_switch_shows_the_answer_in_words_and_off_keeps_the_banner_away_after_closing(string button, int answer, string words)
    {
        // Ads start out allowed, so they are refused first to give the On button something to
        // change.
        if (button == "AdsOn")
        {
            MobAdsNetwork.instance!.SetAdsAnswer(false);
        }

        OpenPastTheGate();
        Tap("Panel/Card/Main/Ads/" + button);
        Assert.Equal(answer, Engine.Prefs.GetInt(ConsentInformation.AnswerKey));
        Assert.Equal(words, TextOf("Panel/Card/Main/Ads/Label"));
        Tap("Panel/Card/Close");
        _ads.Run(2);
        // The pattern is false for a missing banner as well as a hidden one, so either satisfies
        // the Off row after two seconds in which it could have come back.
        Assert.Equal(button == "AdsOn", MobAdsNetwork.instance!.bannerView is { IsVisible: true });
    }

    [Fact]
    public void The_limit_buttons_store_the_choice_and_the_row_says_the_minutes_left_today()
    {
        OpenPastTheGate();
        Assert.Equal("Play time: no limit", TextOf("Panel/Card/Main/PlayTime/Label"));
        Tap("Panel/Card/Main/PlayTime/Limit20");
        Assert.Equal(20, Engine.Prefs.GetInt(PlayTimeLimit.LimitKey));
        // 19 is accepted as well as 20, since play time already counted today may have used up
        // part of a minute.
        Assert.Matches(@"^Play time: 20 min a day, (19|20) min left today$", TextOf("Panel/Card/Main/PlayTime/Label"));
        Tap("Panel/Card/Main/PlayTime/Limit0");
        Assert.Equal(0, Engine.Prefs.GetInt(PlayTimeLimit.LimitKey));
    }

    [Fact]
    public void Start_afresh_clears_progress_only_after_the_second_yes_and_keeps_everything_else()
    {
        var prefs = Engine.Prefs;
        prefs.SetString(PlayerProgress.StickersKey, "hippo_star");
        prefs.SetInt(PlayerProgress.GoldenStarsKey, 3);
        prefs.SetInt(PlayerProgress.TreatedPrefix + "Hippo", 2);
        (string Key, int Value)[] kept = [("Music", 1), ("Volume", 0), ("Vibration", 1), ("Privacy", 1), (PlayTimeLimit.LimitKey, 30), ("NrOfSessions", 4), ("FirstShow", 1), (ConsentInformation.AnswerKey, 1)];
        // These settings lie outside progress and are compared one by one at the end, so a reset
        // that cleared the whole store would fail.
        foreach (var (k, v) in kept)
        {
            prefs.SetInt(k, v);
        }

        OpenPastTheGate();
        Tap("Panel/Card/Main/More/StartAfresh");
        Assert.Equal(Engine.Texts[TextKeys.CornerAfreshQuestion], TextOf("Panel/Card/Afresh/Question"));
        // The first tap merely asks the question; the stars must still be there until Yes is
        // tapped.
        Assert.Equal(3, prefs.GetInt(PlayerProgress.GoldenStarsKey));
        Tap("Panel/Card/Afresh/Ask/No");
        Assert.True(At("Panel/Card/Main").ActiveSelf);
        Assert.Equal(3, prefs.GetInt(PlayerProgress.GoldenStarsKey));

        Tap("Panel/Card/Main/More/StartAfresh");
        Tap("Panel/Card/Afresh/Ask/Yes");
        Assert.Equal("Done: the game starts afresh.", TextOf("Panel/Card/Afresh/Question"));
        // HasKey is tested instead of the value, so the entries must be removed, not set to zero.
        Assert.All(PlayerProgress.Keys, k => Assert.False(prefs.HasKey(k), k));
        // This key is a prefix plus a name, so it is checked apart from the fixed list of keys.
        Assert.False(prefs.HasKey(PlayerProgress.TreatedPrefix + "Hippo"));
        Assert.All(kept, kv => Assert.Equal(kv.Value, prefs.GetInt(kv.Key)));
    }

    [Fact]
    public void What_this_game_keeps_names_the_file_and_says_no_data_leaves_the_game()
    {
        // The text is built directly with a made-up path, because the preferences in this world
        // have no file and the page opened below says they are kept in memory.
        Assert.Contains("/home/x/.config/toothyzoo/prefs.json", GrownUpsCorner.KeepsText(Engine.Texts, "/home/x/.config/toothyzoo/prefs.json"), StringComparison.Ordinal);
        OpenPastTheGate();
        Tap("Panel/Card/Main/More/Keeps");
        var text = TextOf("Panel/Card/Keeps/List");
        Assert.Contains("kept in memory only", text, StringComparison.Ordinal);
        Assert.Contains("no data leaves the game", text, StringComparison.Ordinal);
        Tap("Panel/Card/Keeps/Back");
        Assert.True(At("Panel/Card/Main").ActiveSelf);
    }
}
