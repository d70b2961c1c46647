using System.Runtime.InteropServices;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// One game window per preference folder, so two copies (a child double-clicking the icon twice)
/// never write the same preferences. The window host holds an operating-system lock on
/// <see cref="LockName"/> in the folder while it runs: an exclusive flock on Linux and macOS, a
/// file opened without sharing on Windows; the system drops it when the process ends, however it
/// ends. A second window start finds the lock taken, leaves <see cref="RaiseName"/> in the folder
/// and ends; the running window looks for that file twice a second and comes forward where the
/// desktop allows. Headless runs take no lock.
/// </summary>
public sealed class WindowLock : IDisposable
{
    public const string LockName = "window.lock";
    public const string RaiseName = "window.raise";

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    private readonly FileStream _file;
    private readonly string _raise;

    private WindowLock(FileStream file, string raise)
    {
        _file = file;
        _raise = raise;
    }

    public enum Outcome
    {
        /// <summary>This process holds the lock now.</summary>
        Held,

        /// <summary>Another window holds it; it has been asked to come forward.</summary>
        Busy,

        /// <summary>The folder takes no lock (read-only, missing and not creatable): the window runs unguarded.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock of <paramref name="folder"/>, or asks the window holding it to come forward.</summary>
    public static Outcome TryTake(string folder, out WindowLock? held, out string? problem)
    {
        held = null;
        problem = null;
        FileStream file;
        try
        {
            Directory.CreateDirectory(folder);
            // Without sharing .NET takes the system's lock itself; flock below makes it explicit
            // on Linux and macOS, where that lock is advisory and can be switched off.
            file = new FileStream(Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (Directory.Exists(folder) && File.Exists(Path.Combine(folder, LockName)))
        {
            return AskToRaise(folder, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return Outcome.Unavailable;
        }

        if (!OperatingSystem.IsWindows() && flock((int)file.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            file.Dispose();
            return AskToRaise(folder, out problem);
        }

        held = new WindowLock(file, Path.Combine(folder, RaiseName));
        // A request left from before this run is not for this window.
        held.TakeRaiseRequest();
        return Outcome.Held;
    }

    /// <summary>True when a second start has asked this window to come forward since the last call (the frame loop asks twice a second).</summary>
    public bool RaiseAsked() => TakeRaiseRequest();

    public void Dispose() => _file.Dispose();

    private bool TakeRaiseRequest()
    {
        try
        {
            if (!File.Exists(_raise))
            {
                return false;
            }

            File.Delete(_raise);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static Outcome AskToRaise(string folder, out string? problem)
    {
        problem = null;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, RaiseName), []);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        return Outcome.Busy;
    }

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int flock(int fd, int operation);
}
