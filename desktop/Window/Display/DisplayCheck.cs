using System.Net.Sockets;

namespace ToothyZoo.Desktop.Window.Display;

/// <summary>
/// Whether a window can be opened at all, asked before the window library tries: without a
/// reachable display that library crashes the process instead of reporting it. On Linux that is
/// an X server that accepts a connection on its socket.
/// </summary>
public static class DisplayCheck
{
    /// <summary>What to tell the player when there is nowhere to show the window.</summary>
    public const string Advice =
        "run the game in a desktop session, or with no screen at all under xvfb-run (xvfb-run -a ./play)";

    /// <returns>null when a window can be opened; else why not, one line</returns>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Problem(Environment.GetEnvironmentVariable, CanOpenX)
            : null;

    internal static string? Problem(Func<string, string?> env, Func<string, bool> canOpenX)
    {
        // The window library is built for X only: a Wayland desktop serves it through XWayland's DISPLAY.
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            var why = string.IsNullOrEmpty(env("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : "DISPLAY is not set, and the window needs X (XWayland)";
            return $"there is no display to open the window on ({why}): {Advice}";
        }

        return canOpenX(display) ? null : $"the display {LogText.Quote(display, 60)} cannot be reached: {Advice}";
    }

    /// <summary>
    /// Whether the X server of <paramref name="display"/> ("[host]:N[.screen]") accepts a
    /// connection on its socket: /tmp/.X11-unix/XN for a local display, TCP port 6000+N for a
    /// host. Only the socket is tried, not Xlib: an Xlib connection opened and closed before the
    /// window library's own one now and then leaves its GL set-up without functions.
    /// </summary>
    private static bool CanOpenX(string display)
    {
        if (ParseDisplay(display) is not { } d)
        {
            return false;
        }

        try
        {
            if (d.Host.Length == 0 || d.Host == "unix" || d.Host.StartsWith('/'))
            {
                var path = d.Host.StartsWith('/') ? display[..display.LastIndexOf(':')] : $"/tmp/.X11-unix/X{d.Number}";
                using var unix = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                unix.Connect(new UnixDomainSocketEndPoint(path));
                return true;
            }

            using var tcp = new TcpClient();
            return tcp.ConnectAsync(d.Host, 6000 + d.Number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or IOException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The host ("" for local) and display number of "[host]:N[.screen]"; null when it is not that shape.</summary>
    internal static (string Host, int Number)? ParseDisplay(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var number = dot < 0 ? rest : rest[..dot];
        return int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n < 60_000
            ? (display[..colon], n)
            : null;
    }
}
