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

        var follower = TraceFile.Follow(trace, path, _ => Assert.Fail("no error expected"));
        trace.Record(TraceKind.ClipPlayed, "sounds/tap.wav", "line one\nline two");

        // Read as a killed process would leave it: nothing disposed, nothing closed.
        string[] Lines()
        {
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(read).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }

        Assert.Equal([TraceJson.Line(trace.Events[0]), TraceJson.Line(trace.Events[1])], Lines());
        trace.Record(TraceKind.Quit, "quit");
        Assert.Equal(3, Lines().Length);

        follower!.Dispose();
        trace.Record(TraceKind.Log, "info", "after the end");
        Assert.Equal(3, Lines().Length);
    }

    [Fact]
    public void A_trace_that_cannot_be_opened_is_said_once_and_the_run_goes_on()
    {
        var said = new List<string>();
        var trace = new Trace();
        Assert.Null(TraceFile.Follow(trace, _dir, said.Add));
        trace.Record(TraceKind.Quit, "quit");
        Assert.StartsWith($"could not write the trace to {_dir}: ", Assert.Single(said), StringComparison.Ordinal);
    }
}
