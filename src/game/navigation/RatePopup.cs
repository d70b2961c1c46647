using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Game.Navigation;

/// <summary>
/// The rate prompt's popup in the main menu, written for a grown-up: rate (through the parental
/// gate, then the store page), later (it may ask again after some days), or no thanks (never
/// again). It registers itself with the prompt while its scene lives; the prompt decides when
/// it opens. The dialog (child 0 of <see cref="panel"/>) pops in.
/// </summary>
public sealed class RatePopup : Component, IRatePopup
{
    private static readonly Vector3 Full = new(1f, 1f, 0f);

    public SceneObject panel = null!;
    public UIButton rateBtn = null!;
    public UIButton laterBtn = null!;
    public UIButton neverBtn = null!;

    private static SoundManager Sounds => SoundManager.instance;

    public void Show()
    {
        panel.SetActive(true);
        var dialog = panel.GetChild(0);
        dialog.LocalScale = Vector3.Zero;
        dialog.TweenScale(Full, 0.5f);
        Sounds.PlayEffect(Sounds.buttonClick);
    }

    /// <summary>The grown-up wants to rate: past the gate, the answer is kept and the store page opens.</summary>
    public void Rate()
    {
        Sounds.PlayEffect(Sounds.buttonClick);
        var link = StoreLink.AppDetails(Engine.Device.ApplicationId);
        var prompt = Engine.RatePrompt;
        ParentalGate.Ask(Engine, () =>
        {
            prompt.Answer();
            Engine.Device.OpenUrl(link);
            Close();
        });
    }

    public void Later()
    {
        Sounds.PlayEffect(Sounds._normalTap);
        Close();
    }

    public void Never()
    {
        Sounds.PlayEffect(Sounds._normalTap);
        Engine.RatePrompt.Answer();
        Close();
    }

    // Registered before any scene-start step of the scene, so the menu's start can open it.
    protected override void OnCreated()
    {
        Engine.RatePrompt.Popup = this;
        rateBtn.Clicked += Rate;
        laterBtn.Clicked += Later;
        neverBtn.Clicked += Never;
    }

    protected override void OnDestroyed()
    {
        if (Engine.RatePrompt.Popup == this)
        {
            Engine.RatePrompt.Popup = null;
        }
    }

    private void Close()
    {
        if (panel.IsAlive)
        {
            panel.SetActive(false);
        }
    }
}
