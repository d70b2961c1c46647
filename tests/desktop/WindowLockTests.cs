using System.Diagnostics;
using ToothyZoo.Desktop.Window.Session;

namespace ToothyZoo.Tests.Desktop;

/// <summary>One window per preference folder: the second start finds the lock taken and asks the first to come forward.</summary>
public sealed class WindowLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("toothyzoo-lock-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Raise => Path.Combine(_dir, WindowLock.RaiseName);

    // The frame loop's look, twice a second.
    private static bool LooksFor(WindowLock held) => held.RaiseAsked();

    [Fact]
    public void A_second_start_is_turned_away_and_the_running_window_is_asked_forward_once()
    {
        Assert.Equal(WindowLock.Outcome.Held, WindowLock.TryTake(_dir, out var first, out _));
        using (first)
        {
            Assert.False(LooksFor(first!));
            Assert.Equal(WindowLock.Outcome.Busy, WindowLock.TryTake(_dir, out var second, out var problem));
            Assert.Null(second);
            Assert.Null(problem);
            Assert.True(File.Exists(Raise));

            Assert.True(LooksFor(first!));
            Assert.False(File.Exists(Raise));
            Assert.False(LooksFor(first!));
        }

        // Gone with its holder: the next start holds it, and an old request is not for it.
        File.WriteAllBytes(Raise, []);
        Assert.Equal(WindowLock.Outcome.Held, WindowLock.TryTake(_dir, out var again, out _));
        using (again)
        {
            Assert.False(LooksFor(again!));
        }
    }

    // The lock is the system's: a lock on the file taken by another process (flock(1) here)
    // turns the start away just the same.
    [Fact]
    public void A_lock_held_by_another_process_turns_the_start_away()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var lockFile = Path.Combine(_dir, WindowLock.LockName);
        using var other = Process.Start(new ProcessStartInfo("flock", ["-x", lockFile, "-c", "echo held; read line"])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        Assert.Equal("held", other.StandardOutput.ReadLine());
        try
        {
            Assert.Equal(WindowLock.Outcome.Busy, WindowLock.TryTake(_dir, out var held, out _));
            Assert.Null(held);
        }
        finally
        {
            other.StandardInput.Close();
            other.WaitForExit();
        }

        Assert.Equal(WindowLock.Outcome.Held, WindowLock.TryTake(_dir, out var mine, out _));
        mine!.Dispose();
    }

    [Fact]
    public void A_folder_that_takes_no_lock_lets_the_window_run_unguarded()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        Assert.Equal(WindowLock.Outcome.Unavailable, WindowLock.TryTake(file, out var held, out var problem));
        Assert.Null(held);
        Assert.NotNull(problem);
    }
}
