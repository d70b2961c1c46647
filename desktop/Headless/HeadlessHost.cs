using System.Globalization;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Desktop.Headless;

/// <summary>
/// --headless: plays a scenario with no window on the manual clock (1/60 s frames, as fast as the
/// machine goes) with a fresh preference folder that is deleted afterwards, unless --prefs names
/// one. Exit codes: 0 every expectation held (also when the game quit first), 1 the script or the
/// game failed, 2 a bad argument. A failure's "FILE:LINE: …" is the last line on the error writer.
/// </summary>
public static class HeadlessHost
{
    /// <param name="scenes">replaces the content's scene files (tests build scenes in code)</param>
    public static int Run(HostOptions options, TextWriter output, TextWriter errors, ISceneSource? scenes = null)
    {
        ScenarioScript script;
        try
        {
            script = ScenarioScript.Load(options.Script ?? throw new ArgumentException("no script", nameof(options)));
        }
        catch (ScenarioException ex)
        {
            errors.WriteLine(ex.Message);
            return 1;
        }
        catch (IOException ex)
        {
            errors.WriteLine($"ToothyZoo.Desktop: --script: {ex.Message}");
            return 2;
        }

        var tempPrefs = options.PrefsDir is null ? Directory.CreateTempSubdirectory("toothyzoo-prefs-").FullName : null;
        try
        {
            try
            {
                scenes ??= SceneSources.Open(options.ContentRoot);
            }
            catch (InvalidOperationException ex)
            {
                errors.WriteLine($"{script.File}:1: {ex.Message}");
                return 1;
            }

            if (HostSession.MissingScene(scenes, options.Scene) is { } missing)
            {
                errors.WriteLine($"ToothyZoo.Desktop: --scene: {missing}");
                return 2;
            }

            var prefs = new PreferenceStore(options.PrefsDir ?? tempPrefs);
            var session = new HostSession(HeadlessServices.Create(scenes, options.ContentRoot, prefs, new WriterLogSink(output, errors, options.Verbose), language: options.Language));
            if (options.Offline)
            {
                session.Engine.Device.NetworkOverride = false;
            }

            var runner = new ScenarioRunner(script, session) { DefaultScene = options.Scene };

            // The trace is on disk as it grows: a kill or a signal mid-run leaves every event so far.
            var follower = options.TracePath is null ? null : TraceFile.Follow(session.Engine.Trace, options.TracePath, m => errors.WriteLine($"ToothyZoo.Desktop: {m}"));

            // The file has every event; memory keeps only what the scenario reads back.
            session.Engine.Trace.Keep = TraceKeep.ForScenario;
            var outcome = runner.RunHeadless();
            follower?.Dispose();
            var code = Report(runner, output, errors);
            if (options.TracePath is not null && session.FinishTrace(options.TracePath, follower) is { } traceError)
            {
                errors.WriteLine($"ToothyZoo.Desktop: {traceError}");
                code = Math.Max(code, 1);
            }

            return outcome == ScenarioOutcome.Failed ? 1 : code;
        }
        finally
        {
            if (tempPrefs is not null)
            {
                try
                {
                    Directory.Delete(tempPrefs, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static int Report(ScenarioRunner runner, TextWriter output, TextWriter errors)
    {
        var game = (runner.Frames * runner.FrameSeconds).ToString("0.##", CultureInfo.InvariantCulture);
        switch (runner.Outcome)
        {
            case ScenarioOutcome.Failed:
                var failure = runner.Failure!;
                if (failure.Details is not null)
                {
                    errors.WriteLine(failure.Details);
                }

                errors.WriteLine(failure.Message);
                return 1;
            case ScenarioOutcome.Quit:
                output.WriteLine($"{runner.Script.File}: the game quit at line {runner.CurrentCommand?.Line ?? 1}, after {runner.Frames} frames ({game} s)");
                return 0;
            default:
                output.WriteLine($"{runner.Script.File}: passed, {runner.Frames} frames ({game} s)");
                return 0;
        }
    }
}
