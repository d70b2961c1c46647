using ToothyZoo.Game.Ads;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.GrownUps;

/// <summary>
/// The rest scene, reached when today's play time is used up: the patients sleep, a soft tune
/// plays instead of the game's music (when music is on), no ad shows and nothing answers a
/// child. Only the grown-ups' button does anything: past the parental gate, a grown-up lets the
/// child play on for another period (to the scene the rest stood in for) or leaves the game.
/// </summary>
public sealed class TimeToRestHandler : Component
{
    public SceneObject panel = null!;
    public UIButton grownUpBtn = null!;
    public UIButton goOnBtn = null!;
    public UIText goOnLabel = null!;
    public UIButton leaveBtn = null!;
    public UIButton closeBtn = null!;

    /// <summary>The soft tune; it plays only when music is on.</summary>
    public AudioSource? lullaby;

    private static AudioSource? Music => BgSoundController.instance is { IsAlive: true } m ? m.GetComponent<AudioSource>() : null;

    private PlayTimeLimit Limit => PlayTimeLimit.Ensure(Engine);

    /// <summary>The grown-ups' button: the gate, then the two choices.</summary>
    public void GrownUp()
    {
        UiBuild.Click(this);
        ParentalGate.Ask(Engine, ShowChoices);
    }

    /// <summary>Another period of the day's limit, from now; then on to where the child was going.</summary>
    public void GoOn()
    {
        UiBuild.Click(this);
        Limit.StartAnotherPeriod();
        lullaby?.Stop();
        Music?.Play();
        Engine.LoadScene(Limit.TakeHeldBackScene());
    }

    public void Leave()
    {
        UiBuild.Click(this);
        Engine.Quit();
    }

    public void CloseChoices()
    {
        UiBuild.Click(this);
        panel.SetActive(false);
    }

    protected override void OnSceneStart()
    {
        Engine.Time.TimeScale = 1f;
        MobAdsNetwork.instance?.HideBanner();
        panel.SetActive(false);
        grownUpBtn.Clicked += GrownUp;
        goOnBtn.Clicked += GoOn;
        leaveBtn.Clicked += Leave;
        closeBtn.Clicked += CloseChoices;
        Music?.Stop();
        if (lullaby is not null && PrefKeys.IsOn(Engine.Prefs, PrefKeys.Music))
        {
            lullaby.Play();
        }
    }

    private void ShowChoices()
    {
        var minutes = Limit.LimitMinutes;
        var texts = Engine.Texts;
        goOnLabel.Text = minutes > 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, texts[TextKeys.RestPlayMore], minutes)
            : texts[TextKeys.RestPlayOn];
        panel.SetActive(true);
    }
}
