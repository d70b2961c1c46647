namespace ToothyZoo.Platform.Device;

/// <summary>What the host machine does for the game.</summary>
public interface IDeviceBackend
{
    void Vibrate();

    bool IsNetworkReachable();

    /// <summary>Opens a link in the system's browser; the URL is passed as one argument, never through a shell.</summary>
    void OpenUrl(string url);

    void Quit();
}
