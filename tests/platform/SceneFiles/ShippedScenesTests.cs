/*
 * Checks the game's own content, not made-up scenes: validation must report no problem, the build
 * list must open with the startup scene, and the startup logo must animate as intended. Each test
 * reads TestWorld.ContentRoot with the game's component catalog. The logo test also boots a whole
 * engine and steps it by hand, so boot must come before any object lookup.
 */
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Platform.SceneFiles;

public sealed class ShippedScenesTests
{
    [Fact]
    public void Every_scene_file_and_part_in_content_validates()
    {
        Assert.Equal([], SceneFileSource.Validate(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog));
    }

    [Fact]
    public void The_build_list_starts_with_the_startup_scene()
    {
        Assert.Equal("Startup", new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog).BuildList[0]);
    }

    [Fact]
    public void The_startup_logo_pops_past_full_size_settles_and_sparkles()
    {
        var engine = new HostSession(new EngineServices
        {
            Scenes = new SceneFileSource(TestWorld.ContentRoot, ToothyZoo.Game.GameComponents.Catalog),
            Prefs = new PreferenceStore(null),
            LogSink = new NullLogSink(),
            ContentRoot = TestWorld.ContentRoot,
        }).Engine;
        engine.Boot();
        var logo = SceneFolder.At(engine, "Logo");
        Assert.Equal(0f, logo.LocalScale.X);

        // The peak has to be sampled after every step: the logo ends at exactly 1, so its final
        // scale would not show the overshoot.
        var largest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            engine.Step(TestWorld.Frame, PointerFrame.Idle(Vector2.Zero));
            largest = MathF.Max(largest, logo.LocalScale.X);
        }

        Assert.InRange(largest, 1.05f, 1.15f);
        Assert.Equal(Vector3.One, logo.LocalScale);
        Assert.True(SceneFolder.At(engine, "Logo/Sparkles").GetComponent<ParticleEffect>()!.EmittedTotal > 0);
        Assert.True(logo.Position.Y > 0f, "the logo sits above the middle");
    }
}
