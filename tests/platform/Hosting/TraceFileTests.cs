/*
 * Runs a trace follower against real files to check that the file holds the events recorded before
 * and after following began, can be read while the run goes on, and stays complete when memory is
 * told to keep less. Recording an event feeds both the in-memory list and the followed file;
 * finishing the trace then returns null on success or a message saying why the file is not whole.
 * Every path lies under a fresh temporary directory, and xUnit builds a new instance for each
 * case, so no case sees another's files.
 */
using ToothyZoo.Platform.Hosting;

namespace ToothyZoo.Tests.Platform.Hosting;

public sealed class TraceFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tz-trace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_file_holds_every_event_so_far_while_the_run_goes_on()
    {
        var trace = new Trace();
        trace.Record(TraceKind.SceneLoaded, "Startup");
        var path = Path.Combine(_dir, "deep", "run.trace");

        // The first event is already recorded here, so the follower has to write it while
        // starting. It also has to create the "deep" folder, which nothing in the test makes.
        var follower = TraceFile.Follow(trace, path, _ => Assert.Fail("no error expected"));
        // The detail contains a line break on purpose: the file is split at line breaks below, so
        // an event written with a raw one would count as two.
        trace.Record(TraceKind.ClipPlayed, "sounds/tap.wav", "line one\nline two");

        // Read as a killed process would leave it: nothing disposed, nothing closed.
        string[] Lines()
        {
            // The follower still has the file open for writing, so this read must share with a
            // writer to be let in.
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(read).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        Assert.Equal([TraceJson.Line(trace.Events[0]), TraceJson.Line(trace.Events[1])], Lines());
        trace.Record(TraceKind.Quit, "quit");
        Assert.Equal(3, Lines().Length);

        follower!.Dispose();
        // Recording must still work once the follower is gone; the count of 3 below shows that
        // this event no longer reaches the file.
        trace.Record(TraceKind.Log, "info", "after the end");
        Assert.Equal(3, Lines().Length);
    }

    /// <summary>
    /// A long run holds only what it reads back: the window's play keeps nothing, a scenario its
    /// log lines and sounds; the file still gets every event, the ones before the choice included.
    /// </summary>
    [Theory]
    [InlineData(TraceKeep.All, new[] { TraceKind.SceneLoaded, TraceKind.Log, TraceKind.ClipPlayed, TraceKind.PrefWritten })]
    [InlineData(TraceKeep.ForScenario, new[] { TraceKind.Log, TraceKind.ClipPlayed })]
    [InlineData(TraceKeep.None, new TraceKind[0])]
    public void Memory_keeps_what_the_run_reads_back_and_the_file_gets_everything(TraceKeep keep, TraceKind[] kept)
    {
        var world = new TestWorld().Boot();
        var trace = world.Engine.Trace;
        trace.Record(TraceKind.PrefWritten, "Music", "0");
        var path = Path.Combine(_dir, "run.trace");
        var follower = TraceFile.Follow(trace, path, _ => Assert.Fail("no error expected"));
        // The choice is made after some events are already in memory. PrefWritten must then be
        // gone from memory under ForScenario and None, yet still be found in the file.
        trace.Keep = keep;

        // Menu-to-level rounds, as a child plays for an afternoon.
        world.AddScene("Level", _ => { });
        for (var round = 0; round < 500; round++)
        {
            // Round 0 loads "Level", round 1 "Test" and so on, so each round changes scene and
            // adds at least one SceneLoaded event.
            world.Engine.LoadScene(round % 2 == 0 ? "Level" : "Test");
            world.Step();
            trace.Record(TraceKind.ClipPlayed, "sounds/tap.wav");
            world.Engine.Log.Info("round " + round);
        }

        // Finishing comes before the read because File.ReadAllLines does not share the file with
        // an open writer.
        Assert.Null(world.Session.FinishTrace(path, follower));
        var inFile = File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()).ToList();
        Assert.Contains("PrefWritten", inFile);
        Assert.True(inFile.Count(k => k == "SceneLoaded") >= 500, $"{inFile.Count(k => k == "SceneLoaded")} scene loads in the file");
        Assert.Equal(500, inFile.Count(k => k == "ClipPlayed"));

        // Both sides are sorted and repeats dropped, so this compares which kinds remain, not how
        // many events or in what order.
        Assert.Equal(kept.Order(), trace.Events.Select(e => e.Kind).Distinct().Order());
        var memory = trace.Events.Count;
        // 500 clips and 500 log lines give the floor of 1000 for both settings that keep
        // something.
        Assert.True(keep == TraceKeep.None ? memory == 0 : memory >= 1000, $"{memory} events in memory");
    }

    [Fact]
    public void A_file_that_stopped_cannot_be_made_whole_from_a_memory_that_kept_little()
    {
        var world = new TestWorld().Boot();
        var path = Path.Combine(_dir, "missing-folder-later", "run.trace");
        var kept = TraceFile.Follow(world.Engine.Trace, Path.Combine(_dir, "a.trace"), _ => { });
        world.Engine.Trace.Keep = TraceKeep.All;
        Assert.Null(world.Session.FinishTrace(path, kept));

        // No follower (its file could not be opened): memory writes it when it kept every event.
        Assert.Null(world.Session.FinishTrace(path, follower: null));
        Assert.True(File.Exists(path));
        // From here memory no longer has every event, so the same call that just returned null
        // must return a message instead.
        world.Engine.Trace.Keep = TraceKeep.None;
        Assert.StartsWith($"the trace {path} is not whole", world.Session.FinishTrace(path, follower: null), StringComparison.Ordinal);
    }

    [Fact]
    public void A_trace_that_cannot_be_opened_is_said_once_and_the_run_goes_on()
    {
        var said = new List<string>();
        var trace = new Trace();
        // The path is an existing directory, so it cannot be opened as a file: Follow returns null
        // and reports through the callback. Assert.Single below proves that the later Record adds
        // no second report.
        Assert.Null(TraceFile.Follow(trace, _dir, said.Add));
        trace.Record(TraceKind.Quit, "quit");
        Assert.StartsWith($"could not write the trace to {_dir}: ", Assert.Single(said), StringComparison.Ordinal);
    }
}
