/*
 * Checks the main menu's privacy notice, rate button, exit dialog and decorations. Most tests run
 * in a small hand-made scene: the constructor registers Build under the name MainMenu, and
 * StartMenu loads it and steps the world until the menu has started. Build reads the flag fields
 * and replaces _menu, so flags and stored preferences must be set before StartMenu is called. Two
 * tests use the shipped main menu through ShippedGame instead, to check its real wording and the
 * rate prompt. The animation tests sample the dialog's scale once per frame and compare it with
 * the expected curves.
 */
using ToothyZoo.Platform.Ads;
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Navigation;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Tests.Game.Navigation;

[Collection(GameStatics.Collection)]
public class PrivacyPanelTests
{
    private readonly AdsWorld _ads;
    /// <summary>
    /// Assigned by Build, so it is null until a test has called StartMenu, and it refers to a new
    /// component after each build.
    /// </summary>
    private PrivacyPanel _menu = null!;
    /// <summary>
    /// Read only while Build runs; changing it after StartMenu has no effect on the scene already
    /// built.
    /// </summary>
    private bool _withRate = true;
    private bool _decorationsActive = true;
    private bool _decorationsPlayOnEnable;

    public PrivacyPanelTests()
    {
        GameStatics.Reset();
        _ads = AdsWorld.Started();
        _ads.World.AddScene("MainMenu", Build);
    }

    private Engine Engine => _ads.Engine;

    private MobAdsNetwork Ads => MobAdsNetwork.instance!;

    /// <summary>
    /// The sound effects played so far, in order. The list keeps growing during a test, so each
    /// expectation includes the earlier sounds.
    /// </summary>
    private List<string> Effects => _ads.World.Effects;

    /// <summary>
    /// Looked up through _menu at each use, so it follows the menu when the scene is built again.
    /// </summary>
    private SceneObject Dialog => _menu.ExitPanel.GetChild(0);

    private void Build(Engine e)
    {
        GameParts.AddSoundManager(e, toolLoops: false);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _menu = e.CreateObject("Menu").AddComponent<PrivacyPanel>();
        // Makes one looping decoration in the state the flags ask for. It is switched on or off
        // last, after its settings are in place.
        ParticleEffect Effect(string name)
        {
            var p = e.CreateObject(name).AddComponent<ParticleEffect>();
            (p.PlayOnEnable, p.Looping, p.Rate) = (_decorationsPlayOnEnable, true, 10f);
            p.Owner.SetActive(_decorationsActive);
            return p;
        }

        (_menu.fireWorks, _menu.Lightining, _menu.FaillingLeaves) = (Effect("fireWorks"), Effect("Lightining"), Effect("FaillingLeaves"));
        // Shown in the scene as built: the menu's start decides whether it stays.
        _menu.privacyPanel = canvas.CreateChild("Privacy");
        _menu.PrivacyOkayBtn = _menu.privacyPanel.CreateChild("Ok").AddComponent<UIButton>();
        // Left null when the flag is off, which stands for a scene without a rate button.
        _menu.rateUSBtn = _withRate ? canvas.CreateChild("Rate").AddComponent<UIButton>() : null;
        // The panel starts hidden, and its dialog must be its first child because Dialog reads
        // child 0. The order inside the dialog matters too: the tests expect the first two
        // children to shake and the third to keep still.
        _menu.ExitPanel = canvas.CreateChild("Exit", active: false);
        var dialog = _menu.ExitPanel.CreateChild("Dialog");
        dialog.CreateChild("Shaken1");
        dialog.CreateChild("Shaken2");
        dialog.CreateChild("Still");
    }

    /// <summary>
    /// Loading only asks for the scene; the steps after it let the scene be built and the menu
    /// start before a test looks at the result.
    /// </summary>
    private void StartMenu()
    {
        Engine.LoadScene("MainMenu");
        _ads.World.Step();
        _ads.World.Step();
    }

    [Fact]
    public void The_first_menu_start_shows_the_notice_with_a_click_and_hides_the_banner()
    {
        // The banner is shown beforehand so that finding it hidden later proves that the menu's
        // start hid it.
        Ads.ShowBanner();
        StartMenu();
        Assert.True(_menu.privacyPanel.ActiveSelf);
        // No button has been pressed here: the click comes from the notice being shown.
        Assert.Equal(["buttonClick"], Effects);
        Assert.Equal(BannerStatus.Hide, Ads.statusOfBanner);
        Assert.Equal(1, Engine.Prefs.GetInt(RatePrompt.EventsKey));
        Assert.Equal(DeviceServices.NeverSleep, Engine.Device.SleepTimeout);
        Assert.False(Engine.Input.MultiTouchEnabled);
        Assert.All([_menu.fireWorks, _menu.Lightining, _menu.FaillingLeaves], p => Assert.True(p.IsPlaying));
    }

    /// <summary>
    /// The values 7 and -1 show that acceptance is not tied to a stored 1. Each banner state is set
    /// up first, because the start must leave either one as it was.
    /// </summary>
    [Theory]
    [InlineData(1, BannerStatus.Show)]
    [InlineData(1, BannerStatus.Hide)]
    [InlineData(7, BannerStatus.Show)]
    [InlineData(-1, BannerStatus.Hide)]
    public void Once_accepted_the_notice_stays_hidden_and_the_banner_as_the_ad_service_has_it(int stored, BannerStatus banner)
    {
        Engine.Prefs.SetInt(PrefKeys.Privacy, stored);
        if (banner == BannerStatus.Show)
        {
            Ads.ShowBanner();
        }
        else
        {
            Ads.HideBanner();
        }

        StartMenu();
        Assert.False(_menu.privacyPanel.ActiveSelf);
        Assert.Empty(Effects);
        Assert.Equal(banner, Ads.statusOfBanner);
    }

    [Fact]
    public void Accepting_clicks_stores_it_shows_the_banner_and_hides_the_notice_for_later_starts()
    {
        StartMenu();
        _menu.PrivacyOkayBtn.Click();
        // The first click belongs to the notice appearing at the start, the second to the accept
        // button.
        Assert.Equal(["buttonClick", "buttonClick"], Effects);
        Assert.Equal(1, Engine.Prefs.GetInt(PrefKeys.Privacy));
        Assert.Equal(BannerStatus.Show, Ads.statusOfBanner);
        Assert.False(_menu.privacyPanel.ActiveSelf);

        StartMenu();
        Assert.False(_menu.privacyPanel.ActiveSelf);
        // Asking for the notice directly shows it even though acceptance is stored, and hides the
        // banner again. Accepting a second time leaves the stored value at 1.
        _menu.ShowPrivacy();
        Assert.True(_menu.privacyPanel.ActiveSelf);
        Assert.Equal(BannerStatus.Hide, Ads.statusOfBanner);
        _menu.PrivacyOkayBtn.Click();
        Assert.Equal(1, Engine.Prefs.GetInt(PrefKeys.Privacy));
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_only_past_the_parental_gate()
    {
        // With the notice already accepted the start is silent, so the one click heard below must
        // be the rate button's.
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        _menu.rateUSBtn!.Click();
        Assert.Equal(["buttonClick"], Effects);
        var gate = ParentalGate.Find(Engine)!;
        Assert.True(gate.IsOpen);
        Assert.Empty(_ads.Device.LinksOpened);

        // The code is copied before the first press, so the loop does not depend on what the gate
        // does with its code while digits arrive.
        foreach (var digit in gate.Code.ToArray())
        {
            gate.Press(digit);
        }

        Assert.Equal([StoreLink.AppDetails(Engine.Device.ApplicationId)], _ads.Device.LinksOpened);
    }

    [Fact]
    public void Without_a_rate_button_the_menu_starts_as_ever()
    {
        _withRate = false;
        StartMenu();
        Assert.True(_menu.privacyPanel.ActiveSelf);
        Assert.Null(_menu.rateUSBtn);
    }

    [Fact]
    public void The_exit_dialog_grows_in_shrinks_out_and_the_panel_goes_only_at_the_end()
    {
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        _menu.ExitPanel_Show();
        Assert.True(_menu.ExitPanel.ActiveSelf);
        Assert.Equal(["buttonClick"], Effects);
        // Showing sets the dialog to zero scale at once, before any frame has run, so it cannot
        // flash up at full size.
        Assert.Equal(Vector3.Zero, Dialog.LocalScale);

        // A quarter of a second is halfway through the half-second growth, where the scale is
        // about 0.25. The wide range only proves that the dialog is on its way; the curve itself
        // has its own test.
        _ads.Run(0.25);
        Assert.InRange(Dialog.LocalScale.X, 0.05f, 0.95f);
        _ads.Run(0.3);
        // The growth ends at a depth scale of 0, so a comparison with Vector3.One would fail here.
        Assert.Equal(new Vector3(1f, 1f, 0f), Dialog.LocalScale);
        var shaken = Dialog.Children.Select(c => c.LocalScale != Vector3.One).ToArray();
        Assert.Equal([true, true, false], shaken);

        _menu.ExitPanel_Hide();
        Assert.Equal(["buttonClick", "_normalTap"], Effects);
        // At 0.45 of 0.5 seconds the dialog is still about 0.19 in size, so the panel has to be
        // active. Switching it off when hiding begins would cut the animation short.
        _ads.Run(0.45);
        Assert.True(_menu.ExitPanel.ActiveSelf);
        Assert.InRange(Dialog.LocalScale.X, 0.001f, 0.99f);
        _ads.Run(0.1);
        Assert.False(_menu.ExitPanel.ActiveSelf);
        Assert.Equal(Vector3.Zero, Dialog.LocalScale);
    }

    // The menu's start counts its own event before it asks the prompt: the start that brings
    // the count to the minimum is the one that opens the rate popup.
    [Theory]
    [InlineData(RatePrompt.MinEvents - 1, true)]
    [InlineData(RatePrompt.MinEvents - 2, false)]
    public void The_menu_start_counts_its_event_before_the_prompt_decides(int stored, bool opens)
    {
        // The session count and the elapsed time are the same in both rows and high enough for the
        // popup to open in the first, which leaves the event count as the only thing that decides.
        var game = new ShippedGame("MainMenu", p =>
        {
            p.SetInt(PrefKeys.Privacy, 1);
            p.SetInt(RatePrompt.SessionsKey, 5);
            p.SetInt(RatePrompt.EventsKey, stored);
            p.SetFloat(RatePrompt.TimeSinceStartKey, 1000f);
        });
        Assert.Equal(stored + 1, game.Engine.Prefs.GetInt(RatePrompt.EventsKey));
        Assert.Equal(opens, game.Object("Canvas/RatePanel").ActiveInHierarchy);
    }

    // The shipped notice says what the game does now: with ads allowed, that its few ads are
    // for children; after "No ads" (or with no answer yet) that it shows none. Its button is a tick.
    [Theory]
    [InlineData(ConsentStatus.Obtained, "Its few ads are chosen for children.")]
    [InlineData(ConsentStatus.NotRequired, "Its few ads are chosen for children.")]
    [InlineData(ConsentStatus.Required, "shows no ads")]
    [InlineData(ConsentStatus.Unknown, "shows no ads")]
    public void The_shipped_notice_tells_a_grown_up_whether_there_are_ads(ConsentStatus consent, string words)
    {
        var game = new ShippedGame("MainMenu", p =>
        {
            // NotRequired is stored together with a refused answer and still expects the wording
            // with ads, so for that row the status decides and not the answer.
            p.SetInt(ConsentInformation.AnswerKey, consent == ConsentStatus.Obtained ? ConsentInformation.Consented : ConsentInformation.Refused);
            p.SetInt(ConsentInformation.StatusKey, (int)consent);
        });
        Assert.True(game.Object("Canvas/PrivacyPanel").ActiveInHierarchy);
        var text = game.Object("Canvas/PrivacyPanel/Body/Text").GetComponent<UIText>()!.Text;
        Assert.Contains(words, text);
        // Keeps the two wordings apart: the text with ads must contain " ads are ", as in "Its few
        // ads are chosen", and the text without ads must not.
        Assert.Equal(words == "shows no ads", !text.Contains(" ads are ", StringComparison.Ordinal));
        Assert.Contains("Tap the tick", text);
        Assert.DoesNotContain("OK", text);
        Assert.EndsWith("icon_ok.svg", game.Object("Canvas/PrivacyPanel/Body/PrivacyOkayBtn/Icon").GetComponent<UIImage>()!.Picture);
    }

    // In-flash (one quadratic stroke): the dialog grows slowly at first and shrinks slowly at
    // first; a linear or out-quadratic curve is a tenth or more away at these samples.
    [Fact]
    public void The_exit_dialog_grows_and_shrinks_with_an_in_flash_ease()
    {
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        _menu.ExitPanel_Show();
        // Thirty frames are the whole half second, so the dialog is fully grown before hiding
        // starts and the second recording begins from full size.
        var grow = Frames(30);
        _menu.ExitPanel_Hide();
        var shrink = Frames(30);
        foreach (var frame in new[] { 8, 15, 22, 27 })
        {
            var t = frame / 30f;
            // Index 0 holds the scale after the first step, hence the minus one. At frame 15, t is
            // 0.5, so growing expects 0.25 and shrinking 0.75, where a linear curve would give 0.5
            // for both.
            Assert.Equal(t * t, grow[frame - 1], 0.02f);
            Assert.Equal(1f - (t * t), shrink[frame - 1], 0.02f);
        }
    }

    // Each child of the two shaken: scale offsets of strength 0.3 through 5 points a second
    // (4 turns between the rests at the ends of each 1 s cycle), each turn 90 to 270 degrees,
    // not fading within a cycle, and the cycles repeat without end.
    [Fact]
    public void The_exit_dialogs_shakes_keep_their_strength_turns_and_endless_cycles()
    {
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        _menu.ExitPanel_Show();
        // The children are sampled one after the other, 180 frames each. That is three whole
        // cycles of 60 frames, so the second child's samples also begin at a cycle boundary and
        // dividing a frame by 60 still gives its cycle.
        foreach (var child in Dialog.Children.Take(2))
        {
            var offsets = new List<Vector2>();
            for (var i = 0; i < 180; i++)
            {
                _ads.World.Step();
                var s = child.LocalScale;
                offsets.Add(new Vector2(s.X - 1f, s.Y - 1f));
            }

            Assert.InRange(offsets.Max(o => o.Length()), 0.28f, 0.3001f);
            var peaks = Peaks(offsets);
            // Three cycles of four turns each. The check on every fourth peak further down relies
            // on this count.
            Assert.Equal(12, peaks.Count);
            for (var i = 1; i < peaks.Count; i++)
            {
                var (a, b) = (Vector2.Normalize(peaks[i - 1].Offset), Vector2.Normalize(peaks[i].Offset));
                // Only turns within one cycle are compared; the angle between the last turn of a
                // cycle and the first of the next is left open.
                if (peaks[i].Frame / 60 == peaks[i - 1].Frame / 60)
                {
                    // Directions 90 to 270 degrees apart have a dot product between -1 and 0. The
                    // margin up to 0.15 allows for the strongest sampled frame lying slightly off
                    // the true turning point.
                    Assert.InRange(Vector2.Dot(a, b), -1.001f, 0.15f);
                }
            }

            // The last turn of every cycle (0.55 s into it with the shake's out-quadratic time) is as strong as the first.
            Assert.All(peaks.Where((_, i) => i % 4 == 3), p => Assert.InRange(p.Offset.Length(), 0.26f, 0.3001f));
        }

        // The first child has then been shaking for about 26.2 seconds. The extra 0.2 moves past
        // the rest at a cycle boundary, where the scale would be back at one and the last check
        // would fail.
        _ads.Run(20.2);
        Assert.All(Dialog.Children.Take(2), c => Assert.Equal(1, Engine.Tweens.CountOf(c)));
        Assert.NotEqual(Vector3.One, Dialog.GetChild(0).LocalScale);
    }

    // Hiding stops no shake, and each showing starts two more: one on each shaken child.
    [Fact]
    public void Every_showing_of_the_exit_dialog_adds_a_shake_to_each_shaken_child()
    {
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        for (var shown = 1; shown <= 3; shown++)
        {
            _menu.ExitPanel_Show();
            // Longer than the half-second animation, so growing and shrinking each finish before
            // the next call.
            _ads.Run(0.6);
            _menu.ExitPanel_Hide();
            _ads.Run(0.6);
            Assert.False(_menu.ExitPanel.ActiveSelf);
            Assert.Equal([shown, shown, 0], Dialog.Children.Select(c => Engine.Tweens.CountOf(c)));
        }
    }

    // The three decorations start from their beginning at every menu start, whether the
    // scene had them switched off or waiting for a play.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_menu_start_restarts_every_decoration(bool activeInContent, bool playOnEnable)
    {
        _decorationsActive = activeInContent;
        _decorationsPlayOnEnable = playOnEnable;
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        // Gives the decorations time to emit, since playing alone does not mean that particles
        // exist yet.
        _ads.Run(0.5);
        Assert.All([_menu.fireWorks, _menu.Lightining, _menu.FaillingLeaves], p =>
        {
            Assert.True(p.Owner.ActiveInHierarchy);
            Assert.True(p.IsPlaying);
            Assert.NotEmpty(p.Particles);
        });
    }

    /// <summary>
    /// Steps first and reads afterwards, so the first entry is the scale one frame after the call
    /// and entry 29 the scale after half a second.
    /// </summary>
    private float[] Frames(int n)
    {
        var scales = new float[n];
        for (var i = 0; i < n; i++)
        {
            _ads.World.Step();
            scales[i] = Dialog.LocalScale.X;
        }

        return scales;
    }

    // The strongest frame of each stretch above 0.25 of strength.
    private static List<(int Frame, Vector2 Offset)> Peaks(List<Vector2> offsets)
    {
        var peaks = new List<(int, Vector2)>();
        // Index of the strongest frame in the current stretch, or -1 while the strength is at or
        // below the threshold.
        var best = -1;
        for (var i = 0; i < offsets.Count; i++)
        {
            if (offsets[i].Length() > 0.25f)
            {
                if (best < 0 || offsets[i].Length() > offsets[best].Length())
                {
                    best = i;
                }
            }
            else if (best >= 0)
            {
                peaks.Add((best, offsets[best]));
                best = -1;
            }
        }

        // A stretch that is still open when the samples end would otherwise be lost.
        if (best >= 0)
        {
            peaks.Add((best, offsets[best]));
        }

        return peaks;
    }
}
