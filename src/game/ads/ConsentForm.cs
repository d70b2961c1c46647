using ToothyZoo.Platform.Ads;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Ads;

/// <summary>
/// The consent form, addressed to a parent, over the start-up scene. "Yes, show ads" first asks
/// for a grown-up (a child cannot consent by chance); "No ads" needs no check: the game then
/// requests no ads at all. The answer is kept by the consent module, so the form asks once.
/// </summary>
public sealed class ConsentForm : Component, IConsentFormPresenter
{
    public const int SortOrder = 1500;

    private Action<bool>? _answered;
    private SceneObject _panel = null!;

    public bool IsShowing => _panel.ActiveSelf;

    public void Present(Action<bool> answered)
    {
        _answered = answered;
        _panel.SetActive(true);
    }

    /// <summary>"Yes, show ads": only once a grown-up has passed the gate.</summary>
    public void Consent()
    {
        UiBuild.Click(this);
        ParentalGate.Ask(Engine, () => Answer(true));
    }

    /// <summary>"No ads".</summary>
    public void DoNotConsent()
    {
        UiBuild.Click(this);
        Answer(false);
    }

    protected override void OnCreated()
    {
        if (Owner.GetComponent<Canvas>() is null)
        {
            Owner.AddComponent(new Canvas { SortOrder = SortOrder });
        }

        _panel = Owner.CreateChild("Form");
        UiBuild.Image(_panel, "Dim", Vector2.Zero, new Vector2(1920f, 1080f), null, new Vector4(0.1f, 0.06f, 0.2f, 0.6f));
        var card = UiBuild.Image(_panel, "Panel", Vector2.Zero, new Vector2(1300f, 900f), "art/ui/panel.svg", Vector4.One).Owner;
        UiBuild.Label(card, "Title", new Vector2(0f, 330f), new Vector2(1100f, 90f), TextKeys.ConsentTitle, 72f);
        // Between the title's band (down to 215) and the buttons (up to -195).
        UiBuild.Label(card, "Body", new Vector2(0f, 20f), new Vector2(1060f, 380f), TextKeys.ConsentBody, 42f);
        UiBuild.Button(card, "Consent", new Vector2(-270f, -270f), new Vector2(460f, 150f), "art/ui/button_green.svg", TextKeys.ConsentYes, 50f, Consent);
        UiBuild.Button(card, "DoNotConsent", new Vector2(270f, -270f), new Vector2(460f, 150f), "art/ui/button_blue.svg", TextKeys.ConsentNo, 50f, DoNotConsent);
        _panel.SetActive(false);
    }

    private void Answer(bool consented)
    {
        var answered = _answered;
        _answered = null;
        _panel.SetActive(false);
        answered?.Invoke(consented);
    }
}
