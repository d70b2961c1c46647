/*
 * Checks the order of a component's lifecycle steps at scene start and at destruction. Recorder
 * components add their tag and the step's name to one static list, which the tests compare after
 * booting a world and stepping it frame by frame.
 */
namespace ToothyZoo.Tests.Platform;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Being static, the list outlives a test, so each test clears it before building its
        /// world.
        /// </summary>
        public static List<string> Log { get; } = [];

        /// <summary>
        /// Set in the object initializer, before the component is added, so that even the "created"
        /// entry carries it.
        /// </summary>
        public string Tag = "";

        protected internal override void OnCreated() => Log.Add(Tag + ".created");

        protected internal override void OnEnabled() => Log.Add(Tag + ".enabled");

        protected internal override void OnSceneStart() => Log.Add(Tag + ".start");

        protected internal override void OnFrame() => Log.Add(Tag + ".frame");

        protected internal override void OnDisabled() => Log.Add(Tag + ".disabled");

        protected internal override void OnDestroyed() => Log.Add(Tag + ".destroyed");
    }

    [Fact]
    public void Created_steps_of_a_scene_all_run_before_any_scene_start_and_starts_before_frames()
    {
        Recorder.Log.Clear();
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("a").AddComponent(new Recorder { Tag = "a" });
            e.CreateObject("b").AddComponent(new Recorder { Tag = "b" });
        }).Boot();
        world.Step();
        Assert.Equal(
            ["a.created", "b.created", "a.enabled", "b.enabled", "a.start", "b.start", "a.frame", "b.frame"],
            Recorder.Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        Recorder.Log.Clear();
        SceneObject? a = null;
        var world = new TestWorld(build: e =>
        {
            a = e.CreateObject("a");
            a.AddComponent(new Recorder { Tag = "a" });
        }).Boot();
        world.Step();
        // This only requests the end: the object stays alive until the next step, in which it
        // still gets its frame before being disabled and destroyed.
        a!.Destroy();
        Assert.True(a.IsAlive);
        world.Step();
        Assert.True(a.IsDestroyed);
        // Skips created, enabled, start and frame, the four entries from boot and the first step.
        Assert.Equal(["a.frame", "a.disabled", "a.destroyed"], Recorder.Log.Skip(4));
    }
}
