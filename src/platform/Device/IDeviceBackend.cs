namespace ToothyZoo.Platform.Device;

/// <summary>What the host machine does for the game.</summary>
public interface IDeviceBackend
{
    void Vibrate();

    bool IsNetworkReachable();

    /// <summary>Opens a link in the system's browser; the URL is passed as one argument, never through a shell.</summary>
    void OpenUrl(string url);

    void Quit();

    /// <summary>
    /// Keeps the screen from dimming or locking while the game runs, as far as the machine
    /// allows; false when it has no way to (the game then goes on and says so once in its log).
    /// </summary>
    bool KeepScreenAwake() => false;
}
