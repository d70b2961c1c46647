namespace ToothyZoo.Platform.Device;

/// <summary>The device services the game calls; each call is recorded in the trace.</summary>
public sealed class DeviceServices(IDeviceBackend backend, Core.Trace trace, Core.Log? log = null)
{
    public const int NeverSleep = -1;

    private int _sleepTimeout;
    private bool _keptAwake;

    /// <summary>The application identifier, used in store links.</summary>
    public string ApplicationId { get; set; } = "com.toothyzoo.dentist";

    /// <summary>
    /// Seconds before the screen may sleep; <see cref="NeverSleep"/> keeps it awake for the rest
    /// of the run (asked of the machine once; setting it again changes nothing more).
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            _sleepTimeout = value;
            if (value != NeverSleep || _keptAwake)
            {
                return;
            }

            _keptAwake = true;
            if (!backend.KeepScreenAwake())
            {
                log?.Info("the screen may sleep: this machine offers the game no way to keep it awake");
            }
        }
    }

    /// <summary>Set to force the reachability answer (tests, the scenario runner).</summary>
    public bool? NetworkOverride { get; set; }

    public int VibrateCount { get; private set; }

    public bool IsNetworkReachable => NetworkOverride ?? backend.IsNetworkReachable();

    public void Vibrate()
    {
        VibrateCount++;
        trace.Record(TraceKind.Vibrate, "vibrate");
        backend.Vibrate();
    }

    public void OpenUrl(string url)
    {
        trace.Record(TraceKind.LinkOpened, url);
        backend.OpenUrl(url);
    }

    internal void Quit() => backend.Quit();
}
