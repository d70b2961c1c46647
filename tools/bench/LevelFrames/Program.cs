/*
 * Prints update time and allocation per frame for four levels, each measured idle and busy in a
 * session of its own. Measure sets the level up with a generated scenario, for a busy row grabs
 * the tool with the pointer, runs uncounted warm-up frames, then times the counted frames one by
 * one. These stages share one session and depend on their order, as each continues from the state
 * the last one left.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ToothyZoo.Platform.Core;
using ToothyZoo.Platform.Hosting;
using ToothyZoo.Platform.Input;
using ToothyZoo.Platform.SceneFiles;
using ToothyZoo.Platform.Storage;
using ToothyZoo.Scenarios;

namespace ToothyZoo.Bench;

/// <summary>
/// Per level: the update time of one frame (engine and audio, no drawing) as median and 99th
/// percentile over 600 frames after a 5 s warm-up, and the bytes it allocates, idle and with the first
/// tool held and moved round over the face. Usage: LevelFrames CONTENT_DIR [FRAMES]
/// </summary>
public static class Program
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The controller name is pasted into the scenario's tap targets, so it must name the one that
    /// scene really uses.
    /// </summary>
    private static readonly (string Scene, string Controller)[] Levels =
    [
        ("Level_1Hippo", "Level_1SceneManager"),
        ("Level_2Bat", "Level_1SceneManager"),
        ("Level_3Monkey", "Level_1SceneManager"),
        ("Level_4Lion", "LionScriptHandler"),
    ];

    public static int Main(string[] args)
    {
        var content = args.Length > 0 ? args[0] : "content";
        // Must be at least 1, since the median and p99 each index into an array of this length.
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        Console.WriteLine($"{"level",-14} {"frame",-6} {"median ms",10} {"p99 ms",8} {"bytes/frame",12}");
        foreach (var (scene, controller) in Levels)
        {
            Measure(content, scene, controller, frames, busy: false);
            Measure(content, scene, controller, frames, busy: true);
        }

        return 0;
    }

    private static void Measure(string content, string scene, string controller, int frames, bool busy)
    {
        var session = new HostSession(HeadlessServices.Create(
            new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(null), new NullLogSink()));
        var script = ScenarioScript.Parse(
            $"scene {scene}\nwait 2\ntap @{controller}.Indication_OKPressed\nwait 1\ntap @{controller}.PickertoolEnabledFunction\nwait 1", "bench.scenario");
        var runner = new ScenarioRunner(script, session);
        // A level whose setup fails gets a message instead of a row, and the remaining
        // measurements go on.
        if (runner.RunHeadless() != ScenarioOutcome.Passed)
        {
            Console.Error.WriteLine($"{scene}: {runner.Failure?.Message}");
            return;
        }

        var engine = session.Engine;
        var camera = engine.FindComponent<Camera>()!;
        var mouth = camera.WorldToScreen(engine.Find("Things")!.Position);
        Func<int, PointerFrame> pointer = _ => PointerFrame.Idle(new Vector2(960f, 540f));
        if (busy)
        {
            var grab = camera.WorldToScreen(engine.Find("MouthPicker")!.Position);
            // Press, then 30 held frames from the tool to the mouth, ending exactly there at i =
            // 30. No release follows, so the tool stays held through warm-up and measurement.
            session.Step(Frame, new PointerFrame(true, true, false, grab));
            for (var i = 1; i <= 30; i++)
            {
                session.Step(Frame, new PointerFrame(false, true, false, Vector2.Lerp(grab, mouth, i / 30f)));
            }

            // As the steady-frame test: round over the face above the mouth, clear of the things.
            pointer = i => new PointerFrame(false, true, false, mouth + new Vector2(0f, 350f) + (new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f)) * 150f));
        }

        // Warm-up uses pointer numbers 0 to 299 and the counted frames go on from 300, so the
        // circling finger does not jump when counting starts.
        for (var i = 0; i < 300; i++)
        {
            session.Step(Frame, pointer(i));
        }

        // Allocated before the first byte reading, so the array is not charged to the frames.
        var times = new double[frames];
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            session.Step(Frame, pointer(300 + i));
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Read before sorting and printing, which would add their own allocations. The later
        // division is whole-number: 144 bytes over 600 frames print as 0.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        var median = times[frames / 2];
        // With 600 frames this is index 594 - 1 = 593, leaving six slower or equal frames above
        // it.
        var p99 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-14} {(busy ? "busy" : "idle"),-6} {median,10:F3} {p99,8:F3} {bytes / frames,12}"));
    }
}
