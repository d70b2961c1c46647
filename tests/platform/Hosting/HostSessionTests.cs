/*
 * Checks the host session around the engine: pausing, validating a start scene and reporting a
 * failed trace write.
 */
namespace ToothyZoo.Tests.Platform.Hosting;

public class HostSessionTests
{
    [Fact]
    public void While_paused_frames_advance_the_audio_but_not_the_engine()
    {
        var journal = new List<string>();
        AudioSource? source = null;
        var world = new TestWorld(build: e =>
        {
            var o = e.CreateObject("o");
            o.AddComponent(new Probe(journal, "o"));
            source = o.AddComponent<AudioSource>();
        }).Boot();
        world.Step();
        source!.PlayOneShot("sounds/normal_tap.wav");
        journal.Clear();

        world.Session.SetPaused(true);
        // Ninety frames are 1.5 s, long enough for the sound to finish, while the engine's frame
        // count stays at 1.
        world.Steps(90);
        Assert.Equal(1, world.Engine.Time.FrameCount);
        Assert.False(source.IsPlaying);
        // Just the one frame before the pause counts as stepped time.
        Assert.Equal(1.0 / 60.0, world.Session.SteppedSeconds, 9);

        world.Session.SetPaused(false);
        world.Step();
        Assert.Equal(2, world.Engine.Time.FrameCount);
        Assert.Equal(["o.frame"], journal);
    }

    /// <summary>
    /// No scene given is accepted. Names are case-sensitive, and the message lists the scenes in
    /// the order they were added.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("Menu", null)]
    [InlineData("Nowhere", "no scene Nowhere in the build (Test, Menu)")]
    [InlineData("menu", "no scene menu in the build (Test, Menu)")]
    public void A_start_scene_is_checked_against_the_build_list(string? scene, string? message)
    {
        var world = new TestWorld();
        world.AddScene("Menu", _ => { });
        Assert.Equal(message, HostSession.MissingScene(world.Engine.Scenes, scene));
    }

    [Fact]
    public void A_trace_that_cannot_be_written_says_where_and_why()
    {
        var world = new TestWorld().Boot();
        var file = Path.GetTempFileName();
        try
        {
            // The temporary file stands where a directory is needed, so the write must fail, and
            // the error comes back as text instead of an exception.
            var error = world.Session.WriteTrace(Path.Combine(file, "trace.jsonl"));
            Assert.StartsWith($"could not write the trace to {file}/trace.jsonl: ", error, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
