/*
 * Checks the rate popup from the moment the prompt opens it until an answer closes it. The
 * constructor builds a bare MainMenu scene holding only the popup and its sound manager, stores
 * preferences that make the prompt due, and loads the scene; the tests then ask the prompt to open
 * the popup themselves. The last test repeats the answers in the shipped main menu, where the
 * menu's own start opens it.
 */
using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Navigation;
using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Tests.Game.Navigation;

[Collection(GameStatics.Collection)]
public class RatePopupTests
{
    private readonly AdsWorld _ads;
    private RatePopup _popup = null!;

    public RatePopupTests()
    {
        GameStatics.Reset();
        _ads = AdsWorld.Started();
        _ads.World.AddScene("MainMenu", e =>
        {
            GameParts.AddSoundManager(e, toolLoops: false);
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("RatePanel", active: false);
            var dialog = panel.CreateChild("Dialog");
            UIButton Button(string name) => dialog.CreateChild(name).AddComponent<UIButton>();
            // The panel and buttons are assigned before the popup is attached, so it already has
            // its references when it joins the scene.
            _popup = new RatePopup { panel = panel, rateBtn = Button("Rate"), laterBtn = Button("Later"), neverBtn = Button("Never") };
            e.CreateObject("Rate").AddComponent(_popup);
        });
        // Stored before the scene loads, and enough for the prompt to agree to show when a test
        // asks.
        var prefs = _ads.Engine.Prefs;
        prefs.SetInt(RatePrompt.SessionsKey, 5);
        prefs.SetInt(RatePrompt.EventsKey, 5);
        prefs.SetFloat(RatePrompt.TimeSinceStartKey, 1000f);
        _ads.Engine.LoadScene("MainMenu");
        _ads.World.Steps(2);
    }

    private Engine Engine => _ads.Engine;

    [Fact]
    public void The_prompt_opens_the_popup_of_the_running_scene_and_forgets_it_with_its_scene()
    {
        Assert.True(Engine.RatePrompt.ShowIfConditionsMet());
        Assert.True(_popup.panel.ActiveSelf);
        Assert.Equal(["buttonClick"], _ads.World.Effects);

        // An empty scene without a popup: if the prompt still held the old one after the change,
        // it would refer to a scene that is gone.
        _ads.World.AddScene("Elsewhere", _ => { });
        Engine.LoadScene("Elsewhere");
        _ads.World.Step();
        Assert.Null(Engine.RatePrompt.Popup);
    }

    [Theory]
    [InlineData("Later", false, 1)]
    [InlineData("Never", false, 2)]
    [InlineData("Rate", true, 2)]
    public void Each_answer_closes_it_and_only_rate_past_the_gate_leaves_the_game(string answer, bool gate, int firstShow)
    {
        Engine.RatePrompt.ShowIfConditionsMet();
        var button = answer switch { "Later" => _popup.laterBtn, "Never" => _popup.neverBtn, _ => _popup.rateBtn };
        button.Click();
        // A missing gate and a closed gate both become null, so the checks below need only one
        // test for "no gate opened".
        var opened = ParentalGate.Find(Engine) is { IsOpen: true } g ? g : null;
        Assert.Equal(gate, opened is not null);
        if (opened is not null)
        {
            // The rate button alone neither closes the popup nor opens the store page; both wait
            // for the full code.
            Assert.True(_popup.panel.ActiveSelf);
            Assert.Empty(_ads.Device.LinksOpened);
            foreach (var digit in opened.Code.ToArray())
            {
                opened.Press(digit);
            }

            Assert.Equal([StoreLink.AppDetails(Engine.Device.ApplicationId)], _ads.Device.LinksOpened);
        }
        else
        {
            Assert.Empty(_ads.Device.LinksOpened);
        }

        // Holds on both paths: the other answers close the popup directly, the rate answer once
        // the gate is passed.
        Assert.False(_popup.panel.ActiveSelf);
        Assert.Equal(firstShow, Engine.Prefs.GetInt(RatePrompt.FirstShowKey));
    }

    // The shipped main menu, the prompt due at its start: each answer is tapped as a grown-up
    // would and acts once (one click, one gate, one store page).
    [Theory]
    [InlineData("RateBtn", "buttonClick", RatePrompt.Answered)]
    [InlineData("LaterBtn", "_normalTap", RatePrompt.PutOff)]
    [InlineData("NeverBtn", "_normalTap", RatePrompt.Answered)]
    public void Each_shipped_answer_button_acts_once(string button, string click, int firstShow)
    {
        var game = new ShippedGame("MainMenu", p =>
        {
            p.SetInt(ToothyZoo.Game.Settings.PrefKeys.Privacy, 1);
            p.SetInt(RatePrompt.SessionsKey, 5);
            p.SetInt(RatePrompt.EventsKey, 5);
            p.SetFloat(RatePrompt.TimeSinceStartKey, 1000f);
        });
        var popup = game.Engine.FindComponent<RatePopup>()!;
        Assert.True(popup.panel.ActiveInHierarchy);
        // Leaves the opening behind and then clears the recorded effects, so that only the sound
        // of the tap is compared.
        game.World.Run(0.6);
        game.Effects.Clear();

        game.Tap("Canvas/RatePanel/Dialog/" + button);
        var sounds = ToothyZoo.Game.Settings.SoundManager.instance;
        // The row names a field of the sound manager, and the expected clip is read from that
        // field because the shipped scene supplies its own clips.
        Assert.Equal([click == "buttonClick" ? sounds.buttonClick : sounds._normalTap], game.Effects);
        if (ParentalGate.Find(game.Engine) is { IsOpen: true } gate)
        {
            Assert.Equal("RateBtn", button);
            foreach (var digit in gate.Code.ToArray())
            {
                gate.Press(digit);
            }

            Assert.False(gate.IsOpen);
        }

        // Also catches a rate button whose gate never opened: the block above would be skipped,
        // and the count would be 0 instead of 1.
        Assert.Equal(button == "RateBtn" ? 1 : 0, game.Ads.Device.LinksOpened.Count);
        Assert.False(popup.panel.ActiveInHierarchy);
        Assert.Equal(firstShow, game.Engine.Prefs.GetInt(RatePrompt.FirstShowKey));
    }
}
