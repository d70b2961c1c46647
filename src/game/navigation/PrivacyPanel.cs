using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Game.Navigation;

/// <summary>
/// The main menu's own panels. When the menu starts: one event for the rate prompt (which may
/// open its popup), the screen kept awake and one pointer only for the rest of the run, the
/// privacy notice until it has been accepted once, the accept and rate buttons wired, and the
/// three decorations restarted. Also the exit panel, whose dialog grows in and shrinks out.
/// </summary>
/// <remarks>
/// The rate button leads out of the game, so it opens the store page only once a grown-up has
/// passed the parental gate. The exit panel's shakes run until the scene ends: each showing adds
/// two more, and hiding stops none.
/// </remarks>
public sealed class PrivacyPanel : Component
{
    private static readonly Vector3 Full = new(1f, 1f, 0f);

    public ParticleEffect fireWorks = null!;
    public ParticleEffect Lightining = null!;
    public ParticleEffect FaillingLeaves = null!;
    public SceneObject privacyPanel = null!;
    public UIButton? rateUSBtn;
    public UIButton PrivacyOkayBtn = null!;

    /// <summary>Child 0 is the dialog; the dialog's children 0 and 1 shake while the panel shows.</summary>
    public SceneObject ExitPanel = null!;

    /// <summary>The notice's words, optional: the text of <see cref="AdsNotice"/> while the game may show ads, else of <see cref="NoAdsNotice"/> (both keys of the language files).</summary>
    public UIText? privacyText;

    public string AdsNotice = "";

    public string NoAdsNotice = "";

    private static SoundManager Sounds => SoundManager.instance;

    private SceneObject Dialog => ExitPanel.GetChild(0);

    /// <summary>
    /// Hides the banner, clicks, shows the privacy notice. Its words follow the grown-up's answer
    /// about ads as it stands now: after "No ads" (or with no answer yet) they promise no ads.
    /// </summary>
    public void ShowPrivacy()
    {
        MobAdsNetwork.instance?.HideBanner();
        Sounds.PlayEffect(Sounds.buttonClick);
        if (privacyText is not null)
        {
            privacyText.Key = Engine.Ads.Consent.CanRequestAds ? AdsNotice : NoAdsNotice;
        }

        privacyPanel.SetActive(true);
    }

    /// <summary>Clicks, stores the acceptance, shows the banner, hides the notice.</summary>
    public void PrivacyOkay()
    {
        Sounds.PlayEffect(Sounds.buttonClick);
        Engine.Prefs.SetInt(PrefKeys.Privacy, 1);
        MobAdsNetwork.instance?.ShowBanner();
        privacyPanel.SetActive(false);
    }

    /// <summary>Clicks; a grown-up who passes the parental gate gets this app's store page.</summary>
    public void RateUsButton()
    {
        Sounds.PlayEffect(Sounds.buttonClick);
        var link = StoreLink.AppDetails(Engine.Device.ApplicationId);
        ParentalGate.Ask(Engine, () => Engine.Device.OpenUrl(link));
    }

    /// <summary>Starts the dialog's shakes, shows the panel and grows the dialog from nothing in 0.5 s.</summary>
    public void ExitPanel_Show()
    {
        var dialog = Dialog;
        for (var i = 0; i < 2; i++)
        {
            dialog.GetChild(i).ShakeScale(1f, 0.3f, vibrato: 5, randomness: 90f, fadeOut: false).SetLoops(-1);
        }

        ExitPanel.SetActive(true);
        dialog.LocalScale = Vector3.Zero;
        dialog.TweenScale(Full, 0.5f).SetEase(Ease.InFlash);
        Sounds.PlayEffect(Sounds.buttonClick);
    }

    /// <summary>Taps, shrinks the dialog to nothing in 0.5 s, and only then hides the panel.</summary>
    public void ExitPanel_Hide()
    {
        Sounds.PlayEffect(Sounds._normalTap);
        var panel = ExitPanel;
        Dialog.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.InFlash).OnComplete(() => panel.SetActive(false));
    }

    protected override void OnSceneStart()
    {
        Engine.RatePrompt.LogEvent();
        Engine.RatePrompt.ShowIfConditionsMet();
        Engine.Device.SleepTimeout = DeviceServices.NeverSleep;
        Engine.Input.MultiTouchEnabled = false;
        PrivacyOkayBtn.Clicked += PrivacyOkay;
        if (PrefKeys.IsPrivacyAccepted(Engine.Prefs))
        {
            privacyPanel.SetActive(false);
        }
        else
        {
            ShowPrivacy();
        }

        if (rateUSBtn is not null)
        {
            rateUSBtn.Clicked += RateUsButton;
        }

        ParticleEffect[] decorations = [fireWorks, Lightining, FaillingLeaves];
        foreach (var effect in decorations)
        {
            effect.Owner.SetActive(false);
            effect.Owner.SetActive(true);
            effect.Play();
        }
    }
}
