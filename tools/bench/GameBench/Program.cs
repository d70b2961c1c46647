/*
 * Runs one of three headless benchmarks, chosen by the first argument, and returns 0 when it
 * finishes or 2 for an unknown mode. Levels plays each scenario script twice through PlayOnce,
 * which puts clock and allocation readings around every session step, and prints what Pct and Mean
 * make of them. Contacts boots a level only to read its areas, has ContactScene write tiled scenes
 * into a temporary folder, then boots those and times the contact step alone. Preferences and
 * generated scenes live in temporary folders that are removed in finally blocks.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using ToothyZoo.Platform.Core;
using ToothyZoo.Platform.Hosting;
using ToothyZoo.Platform.Input;
using ToothyZoo.Platform.Physics;
using ToothyZoo.Platform.SceneFiles;
using ToothyZoo.Platform.Storage;
using ToothyZoo.Scenarios;

namespace GameBench;

/// <summary>
/// levels CONTENT: every level scenario played headless, twice (the first run as a fresh process
/// plays it, JIT and all; the second warm): update time p50/p99 and bytes allocated per frame,
/// idle and with the finger down (a tool dragged), and simulation speed in game time per real time.
/// contacts CONTENT: a scene generated from a level's trigger areas and objects, tiled 1, 10 and
/// 100 times side by side, with a tenth of the areas moving: time and bytes of one contact step.
/// drawn CONTENT: the pixels a frame draws in every scene, whole and only where it changed (<see cref="Drawn"/>).
/// </summary>
public static class Program
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "levels";
        var content = Path.GetFullPath(args.Length > 1 ? args[1] : "content");
        return mode switch
        {
            "levels" => Levels(content),
            "contacts" => Contacts(content, args.Length > 2 ? args[2] : "Level_4Lion"),
            "drawn" => Drawn.Run(content),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("GameBench levels|contacts|drawn CONTENT [LEVEL]");
        return 2;
    }

    /// <summary>
    /// Hands out only the engine, for Contacts, which boots scenes and calls the contact step
    /// itself; PlayOnce builds its own session because the runner needs one.
    /// </summary>
    private static Engine NewEngine(ISceneSource scenes, string content, string prefsDir) =>
        new HostSession(HeadlessServices.Create(scenes, content, new PreferenceStore(prefsDir), new QuietLog())).Engine;

    private static int Levels(string content)
    {
        // Ordinal order keeps the output lines in the same sequence whatever order the file system
        // lists the scripts in.
        var scripts = Directory.GetFiles(Path.Combine(content, "scenarios"), "level*.scenario").Order(StringComparer.Ordinal).ToArray();
        foreach (var file in scripts)
        {
            // The cold run has to come first: it pays for compiling code that the warm run then
            // reuses. Cold figures go only into the simulation speed; the percentiles and bytes
            // come from the warm run.
            var cold = PlayOnce(content, file);
            var warm = PlayOnce(content, file);
            var name = Path.GetFileNameWithoutExtension(file);
            Console.WriteLine(string.Create(Inv,
                $"update {name,-14} idle    p50 {Pct(warm.Idle, 50),6:F1} µs  p99 {Pct(warm.Idle, 99),7:F1} µs  {Mean(warm.IdleBytes),8:F0} B/frame  ({warm.Idle.Count} frames)"));
            Console.WriteLine(string.Create(Inv,
                $"update {name,-14} dragged p50 {Pct(warm.Dragged, 50),6:F1} µs  p99 {Pct(warm.Dragged, 99),7:F1} µs  {Mean(warm.DraggedBytes),8:F0} B/frame  ({warm.Dragged.Count} frames)"));
            Console.WriteLine(string.Create(Inv,
                $"simulation {name,-14} {cold.GameSeconds / cold.StepSeconds,6:F0}x real time cold, {warm.GameSeconds / warm.StepSeconds,6:F0}x warm (engine steps only); whole runner {warm.GameSeconds / warm.WallSeconds,6:F0}x warm"));
        }

        return 0;
    }

    /// <summary>
    /// Idle and IdleBytes run in parallel, one entry per frame, and so do Dragged and DraggedBytes.
    /// StepSeconds sums the time inside session.Step alone, while WallSeconds also holds the
    /// runner's own work and the measuring.
    /// </summary>
    private sealed record Run(List<double> Idle, List<double> Dragged, List<long> IdleBytes, List<long> DraggedBytes, double GameSeconds, double StepSeconds, double WallSeconds);

    private static Run PlayOnce(string content, string file)
    {
        // New preferences for each run, so nothing saved by the cold run can change how the warm
        // one plays.
        var prefs = Directory.CreateTempSubdirectory("toothyzoo-bench-").FullName;
        try
        {
            var session = new HostSession(HeadlessServices.Create(new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(prefs), new QuietLog()));
            var engine = session.Engine;
            var runner = new ScenarioRunner(ScenarioScript.Load(file), session);
            var idle = new List<double>(8192);
            var dragged = new List<double>(8192);
            var idleBytes = new List<long>(8192);
            var draggedBytes = new List<long>(8192);
            var stepTicks = 0L;
            var wall = Stopwatch.StartNew();
            // The loop body is empty because the work happens in the callback: the runner supplies
            // the frame's pointer, the callback steps the session with it, and the loop ends when
            // RunFrame returns false.
            while (runner.RunFrame(pointer =>
            {
                // The byte readings enclose the clock readings, so reading the allocation counter
                // is not timed. The lists are added to only after b1, which keeps their growth out
                // of the frame's bytes.
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                session.Step(runner.FrameSeconds, pointer);
                var t1 = Stopwatch.GetTimestamp();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                stepTicks += t1 - t0;
                // The 1e6 makes this floating-point arithmetic: 25,000 ticks at 1,000,000,000
                // ticks a second give 25 µs.
                var us = (t1 - t0) * 1e6 / Stopwatch.Frequency;
                (pointer.Held ? dragged : idle).Add(us);
                (pointer.Held ? draggedBytes : idleBytes).Add(b1 - b0);
            }))
            {
            }

            // A run that ended any other way may have covered only part of the level, so its
            // figures are not reported; the exception stops the whole benchmark, after the finally
            // block has run.
            if (runner.Outcome is not (ScenarioOutcome.Passed or ScenarioOutcome.Quit))
            {
                throw new InvalidOperationException($"{file}: {runner.Outcome}: {runner.Failure?.Message}");
            }

            return new Run(idle, dragged, idleBytes, draggedBytes, runner.Frames * runner.FrameSeconds,
                stepTicks / (double)Stopwatch.Frequency, wall.Elapsed.TotalSeconds);
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    /// <summary>
    /// Nearest-rank percentile, so the result is a measured value and not an interpolation. Of 10
    /// values, p50 takes index ceil(5) - 1 = 4 and p99 index ceil(9.9) - 1 = 9, the largest. p must
    /// be above 0, or the index becomes -1.
    /// </summary>
    private static double Pct(List<double> values, int p)
    {
        // A script that never holds the pointer leaves the dragged list empty; NaN lets its line
        // still print.
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1)];
    }

    private static double Mean(List<long> values) => values.Count == 0 ? double.NaN : values.Average();

    private static int Contacts(string content, string level)
    {
        // The level's areas and object count, as built.
        var prefs = Directory.CreateTempSubdirectory("toothyzoo-bench-").FullName;
        // Serves as the content root of the generated scenes, hence the scenes folder and
        // build.json made inside it below.
        var work = Directory.CreateTempSubdirectory("toothyzoo-contacts-").FullName;
        try
        {
            var engine = NewEngine(new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, prefs);
            engine.Boot(level);
            var objects = engine.AllObjects().Count();
            // Copied to a list because ContactScene indexes into it and goes through it again for
            // each tile count.
            var areas = engine.FindComponentsIncludingInactive<TriggerArea>().ToList();
            var tiles = new[] { 1, 10, 100 };
            Directory.CreateDirectory(Path.Combine(work, "scenes"));
            // The names listed here must match the file names written below and the names passed
            // to Boot.
            File.WriteAllText(Path.Combine(work, "scenes", "build.json"),
                "{ \"scenes\": [" + string.Join(", ", tiles.Select(t => $"\"Contacts{t}\"")) + "] }");
            foreach (var t in tiles)
            {
                File.WriteAllText(Path.Combine(work, "scenes", $"Contacts{t}.json"), ContactScene(areas, objects, t));
            }

            Console.WriteLine($"contact scene: {level} has {objects} objects and {areas.Count} trigger areas; tiled side by side 1, 10 and 100 times, every tenth area moving");
            // The step is not public, so it is found by name: renaming it still compiles and shows
            // up only here, as an exception.
            var step = typeof(ContactSystem).GetMethod("Step", BindingFlags.Instance | BindingFlags.NonPublic)
                ?? throw new InvalidOperationException("no contact step");
            double? one = null;
            foreach (var t in tiles)
            {
                var e = NewEngine(new SceneFileSource(work, ToothyZoo.Game.GameComponents.Catalog), work, prefs);
                e.Boot($"Contacts{t}");
                // Binding a delegate once keeps reflection out of the measured calls. It needs
                // Step to take no parameters and return nothing.
                var run = (Action)step.CreateDelegate(typeof(Action), e.Physics);
                // Picks indexes 0, 10, 20 and so on, so 25 areas give three moving ones.
                var moving = e.FindComponents<TriggerArea>().Where((_, i) => i % 10 == 0).Select(a => a.Owner).Distinct().ToArray();
                // Offsets are added to these saved places, not to the current position, so the
                // areas circle without drifting away.
                var home = moving.Select(o => o.LocalPosition).ToArray();
                var steps = t >= 100 ? 30 : 200;
                var times = new List<double>();
                var bytes = new List<long>();
                var touching = 0;
                // The five steps from -5 to -1 warm up the code and the contact state; only steps
                // from 0 on are recorded.
                for (var s = -5; s < steps; s++)
                {
                    // Each moving area circles 1.5 units around its place: contacts begin and end.
                    var a = s * 0.2f;
                    // Adding i to the angle puts the areas at different points of their circles.
                    // At 0.2 radians a step a lap takes about 31 steps. The moves are made before
                    // the readings start, so they are not counted.
                    for (var i = 0; i < moving.Length; i++)
                    {
                        moving[i].LocalPosition = home[i] + new Vector3(MathF.Cos(a + i) * 1.5f, MathF.Sin(a + i) * 1.5f, 0f);
                    }

                    var b0 = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = Stopwatch.GetTimestamp();
                    run();
                    var t1 = Stopwatch.GetTimestamp();
                    var b1 = GC.GetAllocatedBytesForCurrentThread();
                    if (s >= 0)
                    {
                        times.Add((t1 - t0) * 1e3 / Stopwatch.Frequency);
                        bytes.Add(b1 - b0);
                        touching += e.Physics.Contacts.Count;
                    }
                }

                var median = times.Order().ElementAt(times.Count / 2);
                // Set by the first tile count only, so 1 must stay first in tiles for the ratios
                // to mean what the line says.
                one ??= median;
                Console.WriteLine(string.Create(Inv,
                    $"contact step {t,3}x ({t * areas.Count,5} areas, {t * objects,6} objects): median {median,9:F3} ms, {median / one.Value,7:F1}x the 1x step, {bytes.Order().ElementAt(bytes.Count / 2),9} B/step (median), {touching / (double)steps,7:F1} contacts"));
            }

            return 0;
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>
    /// <paramref name="tiles"/> copies of the level's areas (world place, size, angle; boxes and
    /// circles as they are), each tile one design screen to the right of the last, every area under
    /// a group under the tile (three levels deep, as in a level), filler objects up to the level's count.
    /// </summary>
    private static string ContactScene(List<TriggerArea> areas, int objects, int tiles)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"objects\": [\n");
        for (var t = 0; t < tiles; t++)
        {
            // Tiles wrap into rows of ten: tile 23 lies at x = 3 * 20 = 60, y = 2 * 12 = 24.
            var x0 = (t % 10) * 20f;
            var y0 = (t / 10) * 12f;
            sb.Append(Inv, $"{{ \"name\": \"Tile{t}\", \"position\": [{x0}, {y0}], \"children\": [\n");
            // Rounds up to groups of four: 9 areas give (9 + 3) / 4 = 3 groups, the last holding
            // one.
            var groups = (areas.Count + 3) / 4;
            for (var g = 0; g < groups; g++)
            {
                sb.Append(Inv, $"{{ \"name\": \"Group{g}\", \"children\": [\n");
                for (var i = g * 4; i < Math.Min(areas.Count, (g + 1) * 4); i++)
                {
                    // World centre, size and angle are written because the new parents carry no
                    // rotation or scale; only the tile's position is added. Half extents are
                    // doubled into a full size.
                    var a = areas[i];
                    var c = a.WorldCenter;
                    var angle = a.Owner.EulerAngles.Z;
                    var comp = a.Shape == TriggerShape.Circle
                        ? string.Create(Inv, $"{{ \"type\": \"CircleTriggerArea\", \"Radius\": {a.WorldRadius} }}")
                        : string.Create(Inv, $"{{ \"type\": \"BoxTriggerArea\", \"Size\": [{a.WorldHalfExtents.X * 2f}, {a.WorldHalfExtents.Y * 2f}] }}");
                    sb.Append(Inv, $"{{ \"name\": \"Area{i}\", \"position\": [{c.X}, {c.Y}], \"rotation\": {angle}, \"components\": [ {comp} ] }}");
                    sb.Append(i + 1 < Math.Min(areas.Count, (g + 1) * 4) ? ",\n" : "\n");
                }

                sb.Append("] },\n");
            }

            // Takes off the areas, their groups and the tile itself: 60 objects with 9 areas and 3
            // groups leave 47 fillers. When those already exceed the level's count, there are
            // none.
            var filler = Math.Max(0, objects - areas.Count - groups - 1);
            for (var f = 0; f < filler; f++)
            {
                sb.Append(Inv, $"{{ \"name\": \"Filler{f}\" }}");
                sb.Append(f + 1 < filler ? ",\n" : "\n");
            }

            sb.Append(t + 1 < tiles ? "] },\n" : "] }\n");
        }

        sb.Append("] }\n");
        return sb.ToString();
    }

    /// <summary>
    /// Drops every message, so logging adds no output between the result lines and no writing time
    /// to the steps.
    /// </summary>
    private sealed class QuietLog : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
