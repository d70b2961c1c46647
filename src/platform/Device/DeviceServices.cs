using System.Diagnostics;
using System.Net.NetworkInformation;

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

/// <summary>Does nothing real: for tests and the headless host.</summary>
public sealed class NullDeviceBackend : IDeviceBackend
{
    public bool Network { get; set; } = true;

    public bool QuitCalled { get; private set; }

    public void Vibrate() { }

    public bool IsNetworkReachable() => Network;

    public void OpenUrl(string url) { }

    public void Quit() => QuitCalled = true;
}

/// <summary>The desktop's device: no vibration motor, a real reachability check, the system opener.</summary>
public sealed class SystemDeviceBackend(Action quit, Action<string> logError) : IDeviceBackend
{
    public void Vibrate() { }

    /// <summary>Reachable when a non-loopback interface is up with a gateway or a routable address.</summary>
    public bool IsNetworkReachable()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                {
                    continue;
                }

                var props = ni.GetIPProperties();
                if (props.GatewayAddresses.Count > 0)
                {
                    return true;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }

        return false;
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http" && uri.Scheme != "market"))
        {
            logError("refused to open a link that is not a web address: " + url);
            return;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logError($"could not open {url}: {ex.Message}");
        }
    }

    public void Quit() => quit();
}
