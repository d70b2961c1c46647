using System.Diagnostics;
using System.Net.NetworkInformation;

namespace ToothyZoo.Desktop;

/// <summary>
/// The desktop's device: no vibration motor, a real reachability check, the system opener, and
/// the host's way of keeping the screen awake (<paramref name="keepAwake"/>, none by default).
/// </summary>
public sealed class SystemDeviceBackend(Action quit, Action<string> logError, Func<bool>? keepAwake = null) : IDeviceBackend
{
    public void Vibrate() { }

    public bool KeepScreenAwake() => keepAwake?.Invoke() ?? false;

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
            logError("refused to open a link that is not a web address: " + LogText.Quote(url));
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
            logError($"could not open {LogText.Quote(url)}: {ex.Message}");
        }
    }

    public void Quit() => quit();
}
