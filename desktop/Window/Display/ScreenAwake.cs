using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ToothyZoo.Desktop.Window.Display;

/// <summary>
/// Keeps the desktop's screen saver and display sleep away while the game runs: the execution
/// state on Windows, `caffeinate` bound to this process on macOS, and on Linux an idle inhibitor
/// of the login manager (`systemd-inhibit` holding a `tail` that ends with this process) where a
/// login manager runs. Programs are started with their arguments as a list, never through a shell.
/// </summary>
internal static partial class ScreenAwake
{
    private const uint EsContinuous = 0x80000000;
    private const uint EsSystemRequired = 0x00000001;
    private const uint EsDisplayRequired = 0x00000002;

    /// <summary>True when an inhibit is in place.</summary>
    public static bool Start(Action<string> logError)
    {
        if (OperatingSystem.IsWindows())
        {
            return SetThreadExecutionState(EsContinuous | EsSystemRequired | EsDisplayRequired) != 0;
        }

        if (OperatingSystem.IsMacOS())
        {
            return Spawn("caffeinate", ["-d", "-i", "-w", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)], logError);
        }

        var pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return OperatingSystem.IsLinux() && Directory.Exists("/run/systemd/seats") && File.Exists("/run/dbus/system_bus_socket") && OnPath("tail") is { } tail
            && Spawn("systemd-inhibit", ["--what=idle", "--who=Toothy Zoo", "--why=A child is playing", "--mode=block", tail, "--pid=" + pid, "-f", "/dev/null"], logError);
    }

    private static bool Spawn(string program, string[] args, Action<string> logError)
    {
        var path = OnPath(program);
        if (path is null)
        {
            return false;
        }

        try
        {
            var psi = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            logError($"could not start {program}: {ex.Message}");
            return false;
        }
    }

    private static string? OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
