using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Navigation;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Tests.Game.Navigation;

[Collection(GameStatics.Collection)]
public class PrivacyPanelTests
{
    private readonly AdsWorld _ads;
    private PrivacyPanel _menu = null!;
    private bool _withRate = true;

    public PrivacyPanelTests()
    {
        GameStatics.Reset();
        _ads = AdsWorld.Started();
        _ads.World.AddScene("MainMenu", Build);
    }

    private Engine Engine => _ads.Engine;

    private MobAdsNetwork Ads => MobAdsNetwork.instance!;

    private List<string> Effects => _ads.World.Effects;

    private SceneObject Dialog => _menu.ExitPanel.GetChild(0);

    private void Build(Engine e)
    {
        GameParts.AddSoundManager(e, toolLoops: false);
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        _menu = e.CreateObject("Menu").AddComponent<PrivacyPanel>();
        ParticleEffect Effect(string name)
        {
            var p = e.CreateObject(name).AddComponent<ParticleEffect>();
            (p.PlayOnEnable, p.Looping, p.Rate) = (false, true, 10f);
            return p;
        }

        (_menu.fireWorks, _menu.Lightining, _menu.FaillingLeaves) = (Effect("fireWorks"), Effect("Lightining"), Effect("FaillingLeaves"));
        _menu.privacyPanel = canvas.CreateChild("Privacy", active: false);
        _menu.PrivacyOkayBtn = _menu.privacyPanel.CreateChild("Ok").AddComponent<UIButton>();
        _menu.rateUSBtn = _withRate ? canvas.CreateChild("Rate").AddComponent<UIButton>() : null;
        _menu.ExitPanel = canvas.CreateChild("Exit", active: false);
        var dialog = _menu.ExitPanel.CreateChild("Dialog");
        dialog.CreateChild("Shaken1");
        dialog.CreateChild("Shaken2");
        dialog.CreateChild("Still");
    }

    private void StartMenu()
    {
        Engine.LoadScene("MainMenu");
        _ads.World.Step();
        _ads.World.Step();
    }

    [Fact]
    public void The_first_menu_start_shows_the_notice_with_a_click_and_hides_the_banner()
    {
        Ads.ShowBanner();
        StartMenu();
        Assert.True(_menu.privacyPanel.ActiveSelf);
        Assert.Equal(["buttonClick"], Effects);
        Assert.Equal(BannerStatus.Hide, Ads.statusOfBanner);
        Assert.Equal(1, Engine.Prefs.GetInt(RatePrompt.EventsKey));
        Assert.Equal(DeviceServices.NeverSleep, Engine.Device.SleepTimeout);
        Assert.False(Engine.Input.MultiTouchEnabled);
        Assert.All([_menu.fireWorks, _menu.Lightining, _menu.FaillingLeaves], p => Assert.True(p.IsPlaying));
    }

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
        Assert.Equal(["buttonClick", "buttonClick"], Effects);
        Assert.Equal(1, Engine.Prefs.GetInt(PrefKeys.Privacy));
        Assert.Equal(BannerStatus.Show, Ads.statusOfBanner);
        Assert.False(_menu.privacyPanel.ActiveSelf);

        StartMenu();
        Assert.False(_menu.privacyPanel.ActiveSelf);
        _menu.ShowPrivacy();
        Assert.True(_menu.privacyPanel.ActiveSelf);
        Assert.Equal(BannerStatus.Hide, Ads.statusOfBanner);
        _menu.PrivacyOkayBtn.Click();
        Assert.Equal(1, Engine.Prefs.GetInt(PrefKeys.Privacy));
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_only_past_the_parental_gate()
    {
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        StartMenu();
        _menu.rateUSBtn!.Click();
        Assert.Equal(["buttonClick"], Effects);
        var gate = ParentalGate.Find(Engine)!;
        Assert.True(gate.IsOpen);
        Assert.Empty(_ads.Device.LinksOpened);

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
        Assert.Equal(Vector3.Zero, Dialog.LocalScale);

        _ads.Run(0.25);
        Assert.InRange(Dialog.LocalScale.X, 0.05f, 0.95f);
        _ads.Run(0.3);
        Assert.Equal(new Vector3(1f, 1f, 0f), Dialog.LocalScale);
        var shaken = Dialog.Children.Select(c => c.LocalScale != Vector3.One).ToArray();
        Assert.Equal([true, true, false], shaken);

        _menu.ExitPanel_Hide();
        Assert.Equal(["buttonClick", "_normalTap"], Effects);
        _ads.Run(0.45);
        Assert.True(_menu.ExitPanel.ActiveSelf);
        Assert.InRange(Dialog.LocalScale.X, 0.001f, 0.99f);
        _ads.Run(0.1);
        Assert.False(_menu.ExitPanel.ActiveSelf);
        Assert.Equal(Vector3.Zero, Dialog.LocalScale);
    }
}
