using System.Diagnostics;
using System.Text;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// Where the time to the first frame goes: each mark notes the milliseconds since the one before
/// (the first since the process started), logged once with the first frame. Marks come from the
/// window thread; what ran on a worker beside it is added whole (<see cref="Add"/>).
/// </summary>
internal static class StartupClock
{
    private static readonly Lock Gate = new();
    private static readonly StringBuilder Phases = new();
    private static TimeSpan _last = TimeSpan.MinValue;
    private static bool _done;

    /// <summary>Time since the process started.</summary>
    public static TimeSpan SinceStart => DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static void Mark(string phase)
    {
        lock (Gate)
        {
            if (_done)
            {
                return;
            }

            var now = SinceStart;
            var since = _last == TimeSpan.MinValue ? now : now - _last;
            _last = now;
            Append(phase + " " + (int)since.TotalMilliseconds + " ms");
        }
    }

    /// <summary>A phase measured elsewhere (a worker's), as it is; the window thread's marks go on from where they were.</summary>
    public static void Add(string phase)
    {
        lock (Gate)
        {
            if (!_done)
            {
                Append(phase);
            }
        }
    }

    /// <summary>The phases so far, once; later marks are ignored.</summary>
    public static string Finish()
    {
        lock (Gate)
        {
            _done = true;
            return Phases.ToString();
        }
    }

    private static void Append(string text) => Phases.Append(Phases.Length == 0 ? "" : ", ").Append(text);
}
