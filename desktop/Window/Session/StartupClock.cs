using System.Diagnostics;
using System.Text;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// Where the time to the first frame goes: each mark notes the milliseconds since the one before
/// (the first since the process started), logged once with the first frame. Window thread only.
/// </summary>
internal static class StartupClock
{
    private static readonly StringBuilder Phases = new();
    private static TimeSpan _last = TimeSpan.MinValue;
    private static bool _done;

    public static void Mark(string phase)
    {
        if (_done)
        {
            return;
        }

        var now = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var since = _last == TimeSpan.MinValue ? now : now - _last;
        _last = now;
        Phases.Append(Phases.Length == 0 ? "" : ", ").Append(phase).Append(' ').Append((int)since.TotalMilliseconds).Append(" ms");
    }

    /// <summary>The phases so far, once; later marks are ignored.</summary>
    public static string Finish()
    {
        _done = true;
        return Phases.ToString();
    }
}
