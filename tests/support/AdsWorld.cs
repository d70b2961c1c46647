using ToothyZoo.Game.Ads;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// The start-up scene's ad service on a manual clock, with a network that always fills and takes
/// fixed times: the service starts in 0.25 s, consent answers in 0.25 s, every load takes 0.5 s.
/// The consent form is a stand-in that a test answers (or that answers at once).
/// </summary>
public sealed class AdsWorld
{
    public const double LoadSeconds = 0.5;

    public AdsWorld(bool online = true, bool? formAnswer = null, Action<PreferenceStore>? prefs = null)
    {
        Device = new RecordingDeviceBackend { Network = online };
        World = new TestWorld("Startup", BuildStartup, device: Device);
        World.AddScene(MobAdsNetwork.MainMenuScene, _ => { });
        prefs?.Invoke(Engine.Prefs);
        var fixedTime = new AdKindSettings { Fill = 1f, NetworkErrors = 0f, LatencyMin = (float)LoadSeconds, LatencyMax = (float)LoadSeconds };
        Engine.Ads.Settings = new AdNetworkSettings
        {
            Banner = fixedTime,
            Interstitial = Copy(fixedTime),
            Rewarded = Copy(fixedTime),
            AppOpen = Copy(fixedTime),
            InitLatency = 0.25f,
            ConsentLatency = 0.25f,
            CloseButtonAfter = 3f,
            RewardedLength = 5f,
        };
        Form = new StandInForm(formAnswer);
        Engine.Ads.Consent.FormPresenter = Form;
    }

    public TestWorld World { get; }

    public Engine Engine => World.Engine;

    public RecordingDeviceBackend Device { get; }

    public MobAdsNetwork Ads { get; private set; } = null!;

    public ConsentController Consent { get; private set; } = null!;

    public StandInForm Form { get; }

    public AdNetwork Sdk => Engine.Ads;

    public IEnumerable<string> Lines(string level) =>
        Engine.Trace.OfKind(TraceKind.Log).Where(e => e.Subject == level).Select(e => e.Detail);

    public IEnumerable<string> Info => Lines("info");

    public IEnumerable<string> Errors => Lines("error");

    /// <summary>Kinds of the requests made after <paramref name="from"/> requests.</summary>
    public AdKind[] RequestsSince(int from) => Sdk.Requests.Skip(from).Select(r => r.Kind).ToArray();

    public int MainMenuLoads => Engine.Trace.OfKind(TraceKind.SceneLoaded).Count(e => e.Subject == MobAdsNetwork.MainMenuScene);

    public AdsWorld Boot()
    {
        World.Boot();
        return this;
    }

    /// <summary>Frames of 1/60 s until at least this many seconds have passed.</summary>
    public void Run(double seconds) => World.Steps((int)Math.Ceiling((seconds / TestWorld.Frame) - 1e-6));

    /// <summary>Boots with stored consent that allows ads and runs until the first three ads have loaded.</summary>
    public static AdsWorld Started(Action<MobAdsNetwork>? settings = null)
    {
        var w = new AdsWorld(prefs: p =>
        {
            p.SetInt(ConsentInformation.AnswerKey, ConsentInformation.Consented);
            p.SetInt(ConsentInformation.StatusKey, (int)ConsentStatus.Obtained);
        });
        w._settings = settings;
        w.Boot();
        w.Run(2);
        return w;
    }

    private Action<MobAdsNetwork>? _settings;

    private static AdKindSettings Copy(AdKindSettings k) =>
        new() { Fill = k.Fill, LatencyMin = k.LatencyMin, LatencyMax = k.LatencyMax, NetworkErrors = k.NetworkErrors };

    private void BuildStartup(Engine engine)
    {
        var o = engine.CreateObject("AdService");
        Consent = new ConsentController();
        Ads = new MobAdsNetwork { _consentController = Consent, AppOpenRequired = true };
        _settings?.Invoke(Ads);
        o.AddComponent(Consent);
        o.AddComponent(Ads);
    }

    /// <summary>Answers at once when given an answer, else waits for <see cref="Answer"/>.</summary>
    public sealed class StandInForm(bool? answer) : IConsentFormPresenter
    {
        private Action<bool>? _pending;

        public int Shown { get; private set; }

        public bool IsOpen => _pending is not null;

        public void Present(Action<bool> answered)
        {
            Shown++;
            if (answer is { } a)
            {
                answered(a);
                return;
            }

            _pending = answered;
        }

        public void Answer(bool consented)
        {
            var p = _pending ?? throw new InvalidOperationException("the form is not open");
            _pending = null;
            p(consented);
        }
    }
}
