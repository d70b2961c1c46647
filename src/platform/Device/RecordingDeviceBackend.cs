namespace ToothyZoo.Platform.Device;

/// <summary>
/// The device of a run with no window: nothing real happens, everything is kept for asserts.
/// The network is reachable unless <see cref="Network"/> says otherwise (a script's
/// <c>network offline</c> goes through <see cref="DeviceServices.NetworkOverride"/> instead).
/// </summary>
public sealed class RecordingDeviceBackend : IDeviceBackend
{
    private readonly List<string> _links = [];

    public bool Network { get; set; } = true;

    public int Vibrations { get; private set; }

    public IReadOnlyList<string> LinksOpened => _links;

    public bool QuitCalled { get; private set; }

    public void Vibrate() => Vibrations++;

    public bool IsNetworkReachable() => Network;

    public void OpenUrl(string url) => _links.Add(url);

    public void Quit() => QuitCalled = true;

    /// <summary>Whether this device can keep its screen awake; false like a host without an inhibit.</summary>
    public bool CanKeepAwake { get; set; }

    public int KeepAwakeRequests { get; private set; }

    public bool KeepScreenAwake()
    {
        KeepAwakeRequests++;
        return CanKeepAwake;
    }
}
