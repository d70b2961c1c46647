/*
 * Covers the sound manager's loops, one-shot effects, random cheers and static instance. The
 * constructor boots one level with all tool loops for each test, and the loop test drives six
 * start and stop pairs through one body by way of a lookup. Checks read both the source, which
 * holds what the game asked for, and its voice, which records what the audio side did.
 */
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Settings;

[Collection(GameStatics.Collection)]
public class SoundManagerTests
{
    private readonly TestWorld _world;
    private readonly SoundManager _sm;

    public SoundManagerTests()
    {
        GameStatics.Reset();
        SoundManager? sm = null;
        // The scene builder runs during Boot and fills the local, so sm is set by the time it is
        // read below.
        _world = new TestWorld("Level_1Hippo", e => sm = GameParts.AddSoundManager(e)).Boot();
        _sm = sm!;
    }

    public static TheoryData<string> LoopPairs => ["loop", "cavity", "shower", "grinderHit", "grinderOn", "germs"];

    /// <summary>
    /// Turns a pair's name into its start call, stop call and source, so the theory data can stay
    /// plain strings. A name added to LoopPairs needs a case here, or its row throws.
    /// </summary>
    private static (Action<SoundManager, string> Start, Action<SoundManager> Stop, Func<SoundManager, AudioSource> Source) Pair(string name) =>
        name switch
        {
            "loop" => ((s, x) => s.PlayLoop(x), s => s.StopLoop(), s => s.loopSource),
            "cavity" => ((s, x) => s.CavityLoopFunction(x), s => s.CavityLoopStop(), s => s.cavityCleanLoopSource!),
            "shower" => ((s, x) => s.ShowerLoopFunction(x), s => s.ShowerLoopStop(), s => s.showerLoopSource!),
            "grinderHit" => ((s, x) => s.GrinderHitLoopFunction(x), s => s.GrinderHitLoopStop(), s => s.grinderMachineHitLoopSource!),
            "grinderOn" => ((s, x) => s.GrinderOnLoopFunction(x), s => s.GrinderOnLoopStop(), s => s.grinderMachineOnLoopSource!),
            "germs" => ((s, x) => s.GermsRemoverLoopFunction(x), s => s.GermsRemoverLoopStop(), s => s.germsRemoverLoopSource!),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };

    [Theory]
    [MemberData(nameof(LoopPairs))]
    public void A_loop_start_sets_the_clip_and_restarts_from_the_beginning_and_a_stop_clears_it(string pair)
    {
        var (start, stop, sourceOf) = Pair(pair);
        var source = sourceOf(_sm);
        var voice = _world.Audio.Of(source);

        start(_sm, "sounds/a.wav");
        start(_sm, "sounds/b.wav");
        // Two starts show that the second call restarts the source although it was already
        // playing, rather than just swapping the clip.
        Assert.Equal(("sounds/b.wav", "sounds/b.wav", 2, true), (source.Clip, voice.Clip, voice.Starts, voice.Playing));

        stop(_sm);
        Assert.Null(source.Clip);
        Assert.False(voice.Playing);

        // Stopping a source that is not playing only clears its clip.
        source.Clip = "sounds/c.wav";
        stop(_sm);
        Assert.Null(source.Clip);
        Assert.Equal(2, voice.Starts);

        // Only its own source is touched.
        var others = _sm.Sources().Where(s => s != source).Select(s => _world.Audio.Of(s).Starts);
        Assert.All(others, n => Assert.Equal(0, n));
    }

    [Fact]
    public void Effects_play_once_and_overlap_on_the_effect_source()
    {
        _sm.PlayEffect(_sm._boneOut);
        _sm.PlayEffect(_sm._boneOut);
        var voice = _world.Audio.Of(_sm.effectSource);
        Assert.Equal(["_boneOut", "_boneOut"], voice.OneShots);
        Assert.Equal(0, voice.Starts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_cheer_up_is_drawn_from_the_whole_list_and_always_comes_with_the_hit_sound(int count)
    {
        _sm.arrayOfCheerUps = [.. Enumerable.Range(0, count).Select(i => $"cheer_{i}")];
        // With four cheers, an even draw misses a given one in all 200 tries with a chance of
        // 0.75^200, about 1e-25, so comparing the full sets below is not flaky in practice.
        for (var i = 0; i < 200; i++)
        {
            _sm.PlayCherUp();
        }

        var shots = _world.Effects;
        Assert.Equal(200, shots.Count(s => s == "hitPSEffect"));
        var cheers = shots.Where(s => s != "hitPSEffect").ToList();
        // An empty list must give no cheer and no exception, while the hit sound still plays 200
        // times.
        Assert.Equal(count == 0 ? 0 : 200, cheers.Count);
        Assert.Equal(_sm.arrayOfCheerUps.ToHashSet(), cheers.ToHashSet());
    }

    [Fact]
    public void The_instance_is_set_when_created_so_scene_start_steps_of_the_same_scene_already_reach_it()
    {
        // The constructor's world has already set the instance, so it is cleared again to keep
        // that manager from being the one the probe sees.
        GameStatics.Reset();
        SoundManager? seen = null;
        SoundManager? made = null;
        var world = new TestWorld("MainMenu", e =>
        {
            // The reader comes first in scene order; it still sees this scene's manager.
            e.CreateObject("reader").AddComponent(new StartProbe(() => seen = SoundManager.instance));
            made = GameParts.AddSoundManager(e, toolLoops: false);
        });
        world.AddScene("LoadingScene", e => made = GameParts.AddSoundManager(e, toolLoops: false));
        world.Boot();
        world.Step();
        Assert.Same(made, seen);

        world.Engine.LoadScene("LoadingScene");
        world.Step();
        // By now made holds the second scene's manager, so the instance must have moved on from
        // the first scene's.
        Assert.Same(made, SoundManager.instance);
    }

    private sealed class StartProbe(Action onStart) : Component
    {
        protected internal override void OnSceneStart() => onStart();
    }
}
