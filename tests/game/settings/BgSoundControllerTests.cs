/*
 * Checks that the background music lives in one object across scene loads and that the static
 * instance recovers once that object is gone. The scene builder adds a new music object at each
 * build of MainMenu and collects its source in a list, so a test can tell the first object from
 * the copies made later. The instance is static and outlives a world, so both tests reset the game
 * statics before building theirs.
 */
using ToothyZoo.Game.Settings;

namespace ToothyZoo.Tests.Game.Settings;

[Collection(GameStatics.Collection)]
public class BgSoundControllerTests
{
    private static AudioSource AddMusic(Engine e)
    {
        var o = e.CreateObject("BgSound");
        var music = o.AddComponent<AudioSource>();
        music.Clip = "sounds/music_loop.wav";
        music.Loop = true;
        music.PlayOnAwake = true;
        o.AddComponent<BgSoundController>();
        return music;
    }

    [Fact]
    public void One_music_object_survives_scene_loads_and_plays_on_while_copies_remove_themselves()
    {
        GameStatics.Reset();
        var made = new List<AudioSource>();
        var world = new TestWorld("MainMenu", e => made.Add(AddMusic(e)));
        world.AddScene("LevelSelection", _ => { });
        world.Boot();
        world.Step();
        var first = made[0].Owner;
        var firstVoice = world.Audio.Of(made[0]);

        // Into a scene without music, then back into the one that brings its own copy, twice.
        foreach (var scene in new[] { "LevelSelection", "MainMenu", "LevelSelection", "MainMenu" })
        {
            world.Engine.LoadScene(scene);
            world.Step();
            world.Step();
        }

        // MainMenu is built at boot and again by the second and fourth load, which gives the first
        // source plus two copies.
        Assert.Equal(3, made.Count);
        Assert.Equal([first], world.Engine.AllObjects().Where(o => o.Name == "BgSound"));
        Assert.Same(first.GetComponent<BgSoundController>(), BgSoundController.instance);
        Assert.Same(BgSoundController.instance, BgSoundController.Instance);
        Assert.Equal((1, 0, true), (firstVoice.Starts, firstVoice.Stops, firstVoice.Playing));
        Assert.All(made.Skip(1), copy =>
        {
            Assert.True(copy.Owner.IsDestroyed);
            // Zero starts shows that a copy goes before its PlayOnAwake takes effect, so the loop
            // is not heard twice even briefly.
            Assert.Equal(0, world.Audio.Of(copy).Starts);
        });
    }

    [Fact]
    public void A_controller_whose_object_is_gone_is_replaced_by_the_next_one_created()
    {
        GameStatics.Reset();
        var made = new List<AudioSource>();
        var world = new TestWorld("MainMenu", e => made.Add(AddMusic(e)));
        world.Boot();
        made[0].Owner.Destroy();
        world.Step();

        world.Engine.LoadScene("MainMenu");
        world.Step();
        Assert.True(made[1].Owner.IsAlive);
        Assert.Same(made[1].Owner.GetComponent<BgSoundController>(), BgSoundController.instance);
    }
}
