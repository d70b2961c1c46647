namespace ToothyZoo.Tests.Platform;

/// <summary>
/// The contact step against the plain rule it must keep: every pair of areas tested, pairs
/// (earlier area, later area) in component order, contacts listed in the order they began.
/// A crowd of turned, scaled and nested boxes and circles moves about; after every physics step
/// the contact list must be exactly what testing every pair gives.
/// </summary>
public class ContactSweepTests
{
    /// <summary>Takes the expected contacts just before the contact step (it is the last component).</summary>
    private sealed class Reference : Component
    {
        public List<(TriggerArea A, TriggerArea B)>? Expected { get; set; }

        protected internal override void OnPhysicsStep()
        {
            var areas = Engine.AllComponents.OfType<TriggerArea>().Where(t => t.IsActiveAndEnabled).ToList();
            var now = new List<(TriggerArea A, TriggerArea B)>();
            for (var i = 0; i < areas.Count; i++)
            {
                for (var j = i + 1; j < areas.Count; j++)
                {
                    if (areas[i].Owner != areas[j].Owner && areas[i].Overlaps(areas[j]))
                    {
                        now.Add((areas[i], areas[j]));
                    }
                }
            }

            var before = Engine.Physics.Contacts;
            Expected = [.. before.Where(now.Contains), .. now.Where(p => !before.Contains(p))];
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Contacts_match_testing_every_pair_in_a_moving_crowd(int seed)
    {
        var random = new Random(seed);
        float R(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));
        var movers = new List<SceneObject>();
        var areas = new List<TriggerArea>();
        Reference reference = null!;
        var world = new TestWorld(build: e =>
        {
            var parents = new List<SceneObject?> { null };
            for (var p = 0; p < 5; p++)
            {
                var parent = e.CreateObject($"group{p}", parents[random.Next(parents.Count)]);
                parent.LocalPosition = new Vector3(R(-3f, 3f), R(-2f, 2f), 0f);
                parent.LocalEulerAngles = new Vector3(0f, 0f, R(-180f, 180f));
                parent.LocalScale = new Vector3(R(0.5f, 1.5f) * (p == 2 ? -1f : 1f), R(0.5f, 1.5f), 1f);
                parents.Add(parent);
            }

            for (var i = 0; i < 70; i++)
            {
                var o = e.CreateObject($"area{i}", parents[random.Next(parents.Count)]);
                o.LocalPosition = new Vector3(R(-6f, 6f), R(-4f, 4f), 0f);
                o.LocalEulerAngles = new Vector3(0f, 0f, R(-180f, 180f));
                o.LocalScale = new Vector3(R(0.3f, 1.8f), R(0.3f, 1.8f), 1f);
                for (var k = 0; k < (i % 9 == 0 ? 2 : 1); k++)
                {
                    TriggerArea area = random.Next(3) == 0 ? o.AddComponent<CircleTriggerArea>() : o.AddComponent<BoxTriggerArea>();
                    area.Size = new Vector2(R(0.05f, 2.5f), R(0.05f, 2.5f));
                    area.Radius = R(0.05f, 1.2f);
                    area.Offset = new Vector2(R(-0.5f, 0.5f), R(-0.5f, 0.5f));
                    areas.Add(area);
                }

                movers.Add(o);
            }

            // A box lost in the numbers touches every box (no axis separates it) and a far one nothing.
            e.CreateObject("lost").AddComponent<BoxTriggerArea>().Owner.LocalPosition = new Vector3(float.NaN, 0f, 0f);
            e.CreateObject("far").AddComponent<CircleTriggerArea>().Owner.LocalPosition = new Vector3(1e30f, 1e30f, 0f);
            reference = e.CreateObject("reference").AddComponent<Reference>();
        }).Boot();

        var checkedSteps = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            foreach (var o in movers.Where(_ => random.Next(4) == 0))
            {
                o.LocalPosition += new Vector3(R(-0.4f, 0.4f), R(-0.4f, 0.4f), 0f);
                o.LocalEulerAngles += new Vector3(0f, 0f, R(-20f, 20f));
            }

            if (frame % 7 == 3)
            {
                var a = areas[random.Next(areas.Count)];
                a.Enabled = !a.Enabled;
            }

            reference.Expected = null;
            world.Step();
            if (reference.Expected is { } expected)
            {
                Assert.Equal(expected, world.Engine.Physics.Contacts);
                checkedSteps++;
            }
        }

        Assert.True(checkedSteps > 100);
        Assert.Contains(world.Engine.Physics.Contacts, c => c.A.Owner.Name == "lost" || c.B.Owner.Name == "lost");
    }
}
