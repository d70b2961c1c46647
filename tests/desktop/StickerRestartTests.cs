/*
 * Plays two scenario scripts through the headless host against one preferences folder, to show
 * that sticker progress survives a restart. The first run writes the progress. The second plays a
 * copy of the restart script with its own progress lines removed, so its expectations can be met
 * only by what the first run stored.
 */
using ToothyZoo.Desktop;
using ToothyZoo.Desktop.Headless;

namespace ToothyZoo.Tests.Desktop;

[Collection(GameStatics.Collection)]
public sealed class StickerRestartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("toothyzoo-stickers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private int Play(string script, string prefs)
    {
        var options = new HostOptions { Headless = true, Script = script, PrefsDir = prefs, ContentRoot = TestWorld.ContentRoot };
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = HeadlessHost.Run(options, output, errors);
        // The scenario's own expectations are judged inside the host; a non-zero exit code fails
        // the test with the host's error text.
        Assert.True(code == 0, $"{Path.GetFileName(script)}: {errors}");
        return code;
    }

    [Fact]
    public void Stickers_earned_in_one_run_are_in_the_album_of_the_next_run_as_the_restart_scenario_expects()
    {
        GameStatics.Reset();
        var prefs = Path.Combine(_dir, "prefs");
        var scenarios = Path.Combine(TestWorld.ContentRoot, "scenarios");
        Play(Path.Combine(scenarios, "stickers_mirror.scenario"), prefs);

        // The restart scenario without its stored progress: only what the first run wrote is there.
        var restart = File.ReadAllLines(Path.Combine(scenarios, "stickers_restart.scenario"));
        // Without such a line the filter below would remove nothing.
        Assert.Contains(restart, l => l.StartsWith("set pref progress.", StringComparison.Ordinal));
        var again = Path.Combine(_dir, "restart.scenario");
        File.WriteAllLines(again, restart.Where(l => !l.StartsWith("set pref progress.", StringComparison.Ordinal)));
        // Both runs share one process, so statics are reset to leave the folder as the link
        // between them.
        GameStatics.Reset();
        Play(again, prefs);
    }
}
