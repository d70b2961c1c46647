namespace ToothyZoo.Platform.Device;

/// <summary>The device services the game calls; each call is recorded in the trace.</summary>
public sealed class DeviceServices(IDeviceBackend backend, Core.Trace trace)
{
    public const int NeverSleep = -1;

    /// <summary>The application identifier, used in store links.</summary>
    public string ApplicationId { get; set; } = "com.toothyzoo.dentist";

    /// <summary>Seconds before the screen may sleep; <see cref="NeverSleep"/> keeps it awake.</summary>
    public int SleepTimeout { get; set; } = 0;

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
