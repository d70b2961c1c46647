/*
 * Builds small object trees, changes one thing, and compares what each object reports with values
 * composed recursively from local values and parents. The theory builds a Tree, reads the kept
 * values once so stale ones could show, lets Apply make one named change, then checks all four
 * objects against the Fresh helpers. The helpers use only local state, components and Parent, so
 * they do not lean on the values under test. A separate test covers the order of the descendant
 * walk and its allocations.
 */
namespace ToothyZoo.Tests.Platform.Core;

/// <summary>
/// World values, activity and the canvas above an object are kept between reads: after any change
/// above or on an object, every object of the tree must read what composing it afresh gives.
/// </summary>
public class HierarchyCacheTests
{
    // Three levels under a root, and a second branch to move things to.
    private sealed class Tree
    {
        public Tree()
        {
            // The build callback fills the object properties, so they can be used only once Boot
            // has returned. The root stands at (10, 5) unturned, which puts mid at (13, 3) in the
            // world.
            World = new TestWorld(build: e =>
            {
                Root = e.CreateObject("root");
                Mid = Root.CreateChild("mid");
                Leaf = Mid.CreateChild("leaf");
                Other = e.CreateObject("other");
                Root.LocalPosition = new Vector3(10f, 5f, 0f);
                Mid.LocalPosition = new Vector3(3f, -2f, 0f);
                Mid.LocalEulerAngles = new Vector3(0f, 0f, 30f);
                Leaf.LocalPosition = new Vector3(1f, 1f, 0f);
                Leaf.LocalScale = new Vector3(2f, 2f, 1f);
                Other.LocalPosition = new Vector3(-4f, 0f, 0f);
                Other.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            }).Boot();
        }

        public TestWorld World { get; }

        public SceneObject Root { get; private set; } = null!;

        public SceneObject Mid { get; private set; } = null!;

        public SceneObject Leaf { get; private set; } = null!;

        public SceneObject Other { get; private set; } = null!;

        public SceneObject[] All => [Root, Mid, Leaf, Other];
    }

    /// <summary>
    /// The local matrix goes on the left because vectors are rows: a point passes through its own
    /// object first, then each parent up to the root. The results are compared exactly, so swapping
    /// the factors breaks the test.
    /// </summary>
    private static Matrix4x4 FreshWorld(SceneObject o) => o.Parent is null ? o.LocalMatrix : o.LocalMatrix * FreshWorld(o.Parent);

    private static bool FreshActive(SceneObject o) => o.ActiveSelf && !o.IsDestroyed && (o.Parent is null || FreshActive(o.Parent));

    /// <summary>
    /// A canvas on the object itself counts, not just one above it.
    /// </summary>
    private static bool FreshUi(SceneObject o) => o.GetComponent<Canvas>() is not null || (o.Parent is not null && FreshUi(o.Parent));

    /// <summary>
    /// Scales multiply axis by axis and ignore rotation: with the root at (3, 1, 1), the leaf's (2,
    /// 2, 1) gives (6, 2, 1) even though mid is turned.
    /// </summary>
    private static Vector3 FreshLossy(SceneObject o) => o.Parent is null ? o.LocalScale : o.LocalScale * FreshLossy(o.Parent);

    /// <summary>
    /// Each name needs its own case in Apply. The switch has no default, so a misspelt name would
    /// change nothing and the test would still pass.
    /// </summary>
    public static TheoryData<string> Changes =>
        ["move root", "turn mid", "scale root", "move leaf", "reparent mid", "reparent mid to top", "deactivate root",
            "reactivate root", "deactivate mid", "canvas on root", "canvas removed", "position set in world", "destroy mid"];

    private static void Apply(Tree t, string change)
    {
        switch (change)
        {
            case "move root": t.Root.LocalPosition += new Vector3(7f, 0f, 0f); break;
            case "turn mid": t.Mid.LocalEulerAngles = new Vector3(0f, 0f, 75f); break;
            case "scale root": t.Root.LocalScale = new Vector3(3f, 1f, 1f); break;
            case "move leaf": t.Leaf.LocalPosition = Vector3.Zero; break;
            // Local values stay as they are, so mid's world position jumps to (-4 + 3 * 0.5, -2 *
            // 0.5) = (-2.5, -1).
            case "reparent mid": t.Mid.SetParent(t.Other, keepWorldPosition: false); break;
            case "reparent mid to top": t.Mid.SetParent(null); break;
            case "deactivate root": t.Root.SetActive(false); break;
            // The step in between lets a whole frame pass with the tree inactive before it is
            // switched back.
            case "reactivate root": t.Root.SetActive(false); t.World.Step(); t.Root.SetActive(true); break;
            case "deactivate mid": t.Mid.SetActive(false); break;
            case "canvas on root": t.Root.AddComponent<Canvas>(); break;
            case "canvas removed":
                var canvas = t.Mid.AddComponent<Canvas>();
                // Reading here makes the leaf hold true while the canvas exists; removing the
                // canvas must then turn it back to false.
                Assert.True(t.Leaf.IsUi);
                canvas.Destroy();
                // Destruction takes effect at the end of a frame, so the canvas is gone only after
                // this step.
                t.World.Step();
                break;
            case "position set in world": t.Leaf.Position = new Vector3(-20f, 8f, 0f); break;
            case "destroy mid": t.Mid.Destroy(); t.World.Step(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_object_reads_what_composing_it_afresh_gives(string change)
    {
        var t = new Tree();

        // Read everything first, so every value is held when the change comes.
        foreach (var o in t.All)
        {
            _ = o.WorldMatrix;
            _ = o.ActiveInHierarchy;
            _ = o.IsUi;
        }

        Apply(t, change);

        foreach (var o in t.All)
        {
            var world = FreshWorld(o);
            Assert.Equal(world, o.WorldMatrix);
            Assert.Equal(o.Parent is null ? o.LocalPosition : Vector3.Transform(o.LocalPosition, FreshWorld(o.Parent)), o.Position);
            Assert.Equal(FreshLossy(o), o.LossyScale);
            Assert.Equal(FreshActive(o), o.ActiveInHierarchy);
            Assert.Equal(FreshUi(o), o.IsUi);
        }
    }

    [Fact]
    public void The_tree_walk_follows_scene_order_after_removals_and_allocates_nothing()
    {
        SceneObject top = null!;
        var world = new TestWorld(build: e =>
        {
            top = e.CreateObject("top");
            foreach (var name in new[] { "a", "b", "c", "d" })
            {
                var child = top.CreateChild(name);
                child.CreateChild(name + "1").CreateChild(name + "2");
            }
        }).Boot();

        // Removing one in the middle renumbers the ones after it: the walk must still reach them.
        top.FindChild("b")!.SetParent(top.FindChild("d/d1"));
        // This only asks for the removal; the step below carries it out.
        top.FindChild("a")!.Destroy();
        world.Step();
        // Parents come before their children and siblings keep their order. The b branch comes
        // last because it now hangs under d1, after d2.
        Assert.Equal(
            ["top", "c", "c1", "c2", "d", "d1", "d2", "b", "b1", "b2"],
            top.SelfAndDescendants().Select(o => o.Name));
        Assert.Equal(["b", "b1", "b2"], top.FindChild("d/d1/b")!.SelfAndDescendants().Select(o => o.Name));

        var count = 0;
        // This first walk counts down to -10 and gets one-time work done before memory is
        // measured. The second walk counts back up, so zero at the end means both saw the same
        // number of active objects outside a canvas.
        foreach (var o in top.SelfAndDescendants())
        {
            count -= o.ActiveInHierarchy && !o.IsUi ? 1 : 0;
        }

        // The counter belongs to this thread, so allocations made by others do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in top.SelfAndDescendants())
        {
            count += o.ActiveInHierarchy && !o.IsUi ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, count);
    }
}
