using System.Runtime.InteropServices;

namespace ToothyZoo.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all, asked before the window library tries: without a
/// reachable display that library crashes the process instead of reporting it. On Linux that is
/// an X server that accepts a connection (XOpenDisplay).
/// </summary>
public static partial class DisplayCheck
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

    private static bool CanOpenX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window library cannot reach X either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
