/*
 * Checks trigger areas in two ways: the contact messages delivered as physics steps run, and the
 * geometry of overlap and containment. Contact tests move a tool onto a target and count the
 * begin, stay and end entries that probes on both objects write to a shared journal. Shape tests
 * place two areas and compare the direct overlap answer with what the engine reports as touching.
 * World steps are frames, and physics runs at its own rate of 50 steps a second, so tests pass
 * enough frames for a physics step to happen.
 */
namespace ToothyZoo.Tests.Platform.Physics;

public class PhysicsTests
{
    private readonly List<string> _log = [];

    /// <summary>A tool and a target, each with a box area and a probe; the tool starts far away.</summary>
    private (TestWorld World, SceneObject Tool, SceneObject Target) World()
    {
        SceneObject tool = null!, target = null!;
        var world = new TestWorld(build: e =>
        {
            // The tool gets a parent so that a contact can also be ended by deactivating something
            // above it.
            var holder = e.CreateObject("holder");
            tool = holder.CreateChild("tool");
            tool.LocalPosition = new Vector3(5f, 0f, 0f);
            tool.AddComponent(new Probe(_log, "tool"));
            tool.AddComponent<BoxTriggerArea>();
            target = e.CreateObject("target");
            target.AddComponent(new Probe(_log, "target"));
            target.AddComponent<BoxTriggerArea>();
        }).Boot();
        world.Step();
        return (world, tool, target);
    }

    /// <summary>
    /// Counts exact matches, so a message delivered twice is noticed as well as one that is
    /// missing.
    /// </summary>
    private int Count(string entry) => _log.Count(s => s == entry);

    [Fact]
    public void Touching_areas_get_begin_then_stay_every_physics_step_then_end_on_both_sides()
    {
        var (world, tool, _) = World();
        // Two unit boxes touch while their centres are less than 0.5 + 0.5 = 1 apart, so 0.9 is a
        // contact and the 1.1 used later is not.
        tool.LocalPosition = new Vector3(0.9f, 0f, 0f);
        world.Steps(60);
        Assert.Equal(1, Count("tool.begin target"));
        Assert.Equal(1, Count("target.begin tool"));
        var steps = tool.GetComponent<Probe>()!.PhysicsSteps;
        Assert.Equal(49, Count("tool.stay target")); // 50 steps in the second, the first of them a begin

        // At time scale 0 frames go on but physics steps do not, so neither the stay count nor the
        // probe's step count may move.
        world.Engine.Time.TimeScale = 0f;
        world.Steps(60);
        Assert.Equal(49, Count("target.stay tool"));
        Assert.Equal(steps, tool.GetComponent<Probe>()!.PhysicsSteps);

        world.Engine.Time.TimeScale = 1f;
        tool.LocalPosition = new Vector3(1.1f, 0f, 0f);
        world.Steps(10);
        Assert.Equal(1, Count("tool.end target"));
        Assert.Equal(1, Count("target.end tool"));
        // Still 49: the first physics step after the move delivers the end in place of another
        // stay.
        Assert.Equal(49, Count("tool.stay target"));
        Assert.Empty(world.Engine.Physics.Contacts);
    }

    /// <summary>
    /// The ways to take away the tool's area, from the component itself up to the parent of its
    /// object.
    /// </summary>
    public enum Ending
    {
        AreaDisabled,
        AreaDestroyed,
        ObjectDeactivated,
        ParentDeactivated,
        ObjectDestroyed,
    }

    [Theory]
    [InlineData(Ending.AreaDisabled)]
    [InlineData(Ending.AreaDestroyed)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.ObjectDestroyed)]
    public void A_contact_that_ends_because_an_area_goes_away_still_delivers_end_to_both_sides(Ending ending)
    {
        var (world, tool, _) = World();
        tool.LocalPosition = new Vector3(0.5f, 0f, 0f);
        // Three frames are 0.05 seconds, enough for a physics step to begin the contact.
        world.Steps(3);
        Assert.Equal(1, Count("target.begin tool"));

        var area = tool.GetComponent<TriggerArea>()!;
        switch (ending)
        {
            case Ending.AreaDisabled:
                area.Enabled = false;
                break;
            case Ending.AreaDestroyed:
                area.Destroy();
                break;
            case Ending.ObjectDeactivated:
                tool.SetActive(false);
                break;
            case Ending.ParentDeactivated:
                tool.Parent!.SetActive(false);
                break;
            case Ending.ObjectDestroyed:
                tool.Destroy();
                break;
        }

        world.Steps(10);
        // Both sides must hear the end exactly once, the tool too, though its object may be
        // inactive or destroyed by then.
        Assert.Equal(1, Count("target.end tool"));
        Assert.Equal(1, Count("tool.end target"));
        // Looks only at entries from the target's end onwards. The count above has shown that this
        // entry exists, so IndexOf cannot give -1 here.
        Assert.Equal(0, _log.Skip(_log.IndexOf("target.end tool")).Count(s => s.Contains(".stay", StringComparison.Ordinal)));
        Assert.Empty(world.Engine.Physics.Contacts);

        // The destroyed endings cannot be undone. For the others, switching all three back on
        // restores whichever one the case switched off, and the contact must begin a second time.
        if (ending is Ending.AreaDisabled or Ending.ObjectDeactivated or Ending.ParentDeactivated)
        {
            area.Enabled = true;
            tool.SetActive(true);
            tool.Parent!.SetActive(true);
            world.Steps(2);
            Assert.Equal(2, Count("target.begin tool"));
        }
    }

    [Fact]
    public void Areas_of_one_object_never_touch_each_other()
    {
        var (world, tool, _) = World();
        // The circle sits on the same object and place as the box, so the two overlap but must not
        // become a contact.
        tool.AddComponent<CircleTriggerArea>();
        world.Steps(5);
        Assert.Empty(world.Engine.Physics.Contacts);

        tool.LocalPosition = new Vector3(0.6f, 0f, 0f);
        world.Steps(2);
        // Contacts belong to pairs of areas, not objects: at 0.6 both the box and the circle reach
        // the target, so it gets two begins from one tool.
        Assert.Equal(2, Count("target.begin tool"));
        Assert.Equal(2, world.Engine.Physics.Contacts.Count);
    }

    /// <summary>
    /// A unit box turned by 45° reaches 0.707 along x, so with B's 0.5 it spans 1.207 and touches
    /// at 1.1, where an unturned one spans 1. At (1.1, 1.1) the upright bounds still overlap but
    /// the boxes are apart, since along the diagonal 0.5 + 0.707 is less than 1.556. For circles,
    /// (0.7, 0.7) is 0.99 away and touches, (0.75, 0.75) is 1.06 away and does not. A circle at
    /// (0.9, 0.9) is 0.566 from the box's corner, beyond its radius.
    /// </summary>
    public static TheoryData<TriggerShape, float, TriggerShape, Vector3, float, bool> Shapes => new()
    {
        // A is a unit box (or a circle of radius 0.5) at the origin turned by angle A; B is the
        // same shape kind of unit size at B's position, unturned.
        { TriggerShape.Box, 0f, TriggerShape.Box, new Vector3(1.1f, 0f, 0f), 0f, false },
        { TriggerShape.Box, 45f, TriggerShape.Box, new Vector3(1.1f, 0f, 0f), 0f, true },
        { TriggerShape.Box, 45f, TriggerShape.Box, new Vector3(1.1f, 1.1f, 0f), 0f, false },
        { TriggerShape.Box, 45f, TriggerShape.Box, new Vector3(1.1f, 1.1f, 0f), 45f, false },
        // 1.05 along A's turned y axis: a thin gap when B is turned alike, touching when it is not.
        { TriggerShape.Box, 30f, TriggerShape.Box, new Vector3(-0.525f, 0.9093f, 0f), 30f, false },
        { TriggerShape.Box, 30f, TriggerShape.Box, new Vector3(-0.525f, 0.9093f, 0f), 0f, true },
        { TriggerShape.Box, 0f, TriggerShape.Circle, new Vector3(0.9f, 0f, 0f), 0f, true },
        { TriggerShape.Box, 0f, TriggerShape.Circle, new Vector3(0.9f, 0.9f, 0f), 0f, false },
        { TriggerShape.Box, 45f, TriggerShape.Circle, new Vector3(1.1f, 0f, 0f), 0f, true },
        { TriggerShape.Box, 45f, TriggerShape.Circle, new Vector3(1f, 1f, 0f), 0f, false },
        { TriggerShape.Circle, 0f, TriggerShape.Circle, new Vector3(0.7f, 0.7f, 0f), 0f, true },
        { TriggerShape.Circle, 0f, TriggerShape.Circle, new Vector3(0.75f, 0.75f, 0f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Overlap_of_turned_boxes_and_circles(TriggerShape a, float angleA, TriggerShape b, Vector3 at, float angleB, bool overlap)
    {
        var world = new TestWorld().Boot();
        var areaA = Area(world, a, Vector3.Zero, angleA);
        var areaB = Area(world, b, at, angleB);
        // Asked from both sides, because the answer must not depend on which area does the asking,
        // above all for a box against a circle.
        Assert.Equal(overlap, areaA.Overlaps(areaB));
        Assert.Equal(overlap, areaB.Overlaps(areaA));
        world.Step();
        // One frame is shorter than a physics step of 0.02 seconds, so a second one makes sure
        // that a step has run.
        world.Step();
        Assert.Equal(overlap, world.Engine.Physics.AreTouching(areaA, areaB));
    }

    [Fact]
    public void An_area_follows_the_world_transform_of_its_parents()
    {
        var world = new TestWorld().Boot();
        var parent = world.Engine.CreateObject("parent");
        parent.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var child = parent.CreateChild("child");
        child.LocalPosition = new Vector3(1f, 0f, 0f); // 2 units above the parent once turned and scaled
        var box = child.AddComponent<BoxTriggerArea>();
        box.Size = new Vector2(1f, 0.2f); // 2 × 0.4 in the world, turned upright

        // The box is centred on (10, 2) and covers x from 9.8 to 10.2 and y from 1 to 3. The first
        // and last points lie inside; x = 10.3 would be inside only if the box had not been
        // turned.
        Assert.True(box.Contains(new Vector2(10f, 2.9f)));
        Assert.False(box.Contains(new Vector2(10.3f, 2f)));
        Assert.True(box.Contains(new Vector2(10.15f, 1.2f)));
    }

    private static TriggerArea Area(TestWorld world, TriggerShape shape, Vector3 at, float angle)
    {
        var o = world.Engine.CreateObject(shape.ToString());
        o.LocalPosition = at;
        o.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return shape == TriggerShape.Box ? o.AddComponent<BoxTriggerArea>() : o.AddComponent<CircleTriggerArea>();
    }
}
