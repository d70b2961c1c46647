/*
 * Checks when an AudioSource counts as playing, what silences it and what it writes to the trace.
 * No sound files are read for timing: the test world takes clip lengths from the Lengths table,
 * and playback advances only as a test steps the world, 60 steps to the second. World supplies a
 * booted scene with one source at "sound/effects" and an empty scene "Next" to change to.
 */
namespace ToothyZoo.Tests.Platform.Audio;

public class AudioTests
{
    /// <summary>
    /// A clip missing from this table makes the lookup throw, so a test that plays a new clip must
    /// add its length here.
    /// </summary>
    private static readonly Dictionary<string, double> Lengths = new()
    {
        ["sounds/tap.wav"] = 0.5,
        ["sounds/song.wav"] = 1.25,
    };

    private static (TestWorld World, AudioSource Source) World()
    {
        AudioSource source = null!;
        var world = new TestWorld(build: e => source = e.CreateObject("sound").CreateChild("effects").AddComponent<AudioSource>(), clipLength: c => Lengths[c]);
        world.AddScene("Next", _ => { });
        world.Boot();
        world.Step();
        return (world, source);
    }

    [Fact]
    public void One_shots_overlap_and_the_source_plays_until_the_last_one_ends()
    {
        var (world, source) = World();
        source.PlayOneShot("sounds/tap.wav");
        world.Steps(18); // 0.3 s
        source.PlayOneShot("sounds/tap.wav");
        // 47 steps (0.783 s) after the first tap and 29 (0.483 s) after the second: the first has
        // ended and only the second keeps the source playing.
        world.Steps(29);
        Assert.True(source.IsPlaying);
        world.Steps(2); // 0.517 s after the second
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_starts_the_clip_over_from_the_beginning()
    {
        var (world, source) = World();
        source.Clip = "sounds/song.wav";
        source.Play();
        world.Steps(60);
        source.Play();
        // The song lasts 75 steps. Without a restart it would end 15 steps after the second Play;
        // with one it still plays at 74 and is over at 76.
        world.Steps(74);
        Assert.True(source.IsPlaying);
        world.Steps(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_it_is_stopped_and_stop_silences_the_one_shots_too()
    {
        var (world, source) = World();
        source.Clip = "sounds/song.wav";
        source.Loop = true;
        source.Play();
        source.PlayOneShot("sounds/tap.wav");
        world.Steps(600);
        Assert.True(source.IsPlaying);

        // The tap from before ended long ago, so a fresh one is started to have both a loop and a
        // one-shot running when Stop is called.
        source.PlayOneShot("sounds/tap.wav");
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The ways a source can leave the scene's work; public because the public test method below
    /// takes it as a parameter.
    /// </summary>
    public enum Silencer
    {
        Disabled,
        Deactivated,
        Destroyed,
        SceneChanged,
    }

    [Theory]
    [InlineData(Silencer.Disabled)]
    [InlineData(Silencer.Deactivated)]
    [InlineData(Silencer.Destroyed)]
    [InlineData(Silencer.SceneChanged)]
    public void A_source_goes_quiet_when_it_stops_taking_part(Silencer silencer)
    {
        var (world, source) = World();
        source.Clip = "sounds/song.wav";
        source.Loop = true;
        source.Play();
        switch (silencer)
        {
            case Silencer.Disabled:
                source.Enabled = false;
                break;
            case Silencer.Deactivated:
                // Deactivates the parent, not the source's own object, so the silence must follow
                // from the hierarchy.
                source.Owner.Parent!.SetActive(false);
                break;
            case Silencer.Destroyed:
                source.Owner.Destroy();
                break;
            case Silencer.SceneChanged:
                world.Engine.LoadScene("Next");
                break;
        }

        world.Step();
        // Asks the audio service by voice, since the source itself may be destroyed by now. The
        // clip loops, so it can't have ended by itself.
        Assert.False(world.Engine.Audio.IsPlaying(source.Voice));
    }

    [Fact]
    public void Every_play_is_traced_with_its_clip_and_source_path()
    {
        AudioSource music = null!;
        var world = new TestWorld(clipLength: c => Lengths[c], build: e =>
        {
            // Created inactive so that the clip and PlayOnAwake are set before the object first
            // wakes; SetActive below then starts the song.
            music = e.CreateObject("music", active: false).AddComponent<AudioSource>();
            music.Clip = "sounds/song.wav";
            music.PlayOnAwake = true;
        }).Boot();
        var effects = world.Engine.CreateObject("sound").CreateChild("effects").AddComponent<AudioSource>();

        effects.PlayOneShot("sounds/tap.wav");
        effects.PlayOneShot("sounds/tap.wav");
        // Neither a null clip nor Play on a source without a clip may leave a trace entry, which
        // is why only two entries come from the effects.
        effects.PlayOneShot(null);
        effects.Play();
        music.Owner.SetActive(true);
        music.Play();

        Assert.Equal(
            [("sounds/tap.wav", "sound/effects"), ("sounds/tap.wav", "sound/effects"), ("sounds/song.wav", "music"), ("sounds/song.wav", "music")],
            world.Engine.Trace.OfKind(TraceKind.ClipPlayed).Select(t => (t.Subject, t.Detail)));
    }
}
