using System.Runtime.InteropServices;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// The C heap of a window run on Linux (glibc). glibc gives each thread that contends for the
/// heap an arena of its own, up to eight a core, and an arena keeps what it once held: the art
/// workers, the start-up worker and the audio thread each kept megabytes after start-up. Two
/// arenas (the window thread's and one the workers share) hold them all; the workers' native
/// allocations (inflating the art cache, Skia) are short, so sharing costs them little.
/// </summary>
internal static partial class CHeap
{
    private const int ArenaMax = -8;

    /// <summary>Call first thing, before the window and the workers start.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Mallopt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without mallopt (musl): it has no arenas to limit.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
