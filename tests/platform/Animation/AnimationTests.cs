/*
 * Runs animation clips on a small object tree and checks the poses they write and the events they
 * send. World boots an object "o" with an "arm" and a "hand" below it and starts the shared clip
 * as the default state; a Probe on "o" writes the operations it receives to the log, which the
 * tests read back. Time moves only when a test steps the world, by 1/60 s a step unless a length
 * is given, so step counts translate directly into clip times: 15 steps are 0.25 s.
 */
namespace ToothyZoo.Tests.Platform.Animation;

public class AnimationTests
{
    /// <summary>
    /// LOOP is a placeholder that must be replaced before parsing, as it is not valid JSON. The
    /// Position keys are listed out of time order on purpose for the sampling test, and they give
    /// only x and y, so the object's z must survive posing.
    /// </summary>
    private const string Clip = """
        {
          "length": 1.0,
          "loop": LOOP,
          "tracks": [
            { "path": "", "property": "Position", "keys": [
                { "time": 1.0, "value": [4, 0] },
                { "time": 0, "value": [0, 0] },
                { "time": 0.5, "value": [10, 2] } ] },
            { "path": "arm", "property": "Rotation", "keys": [ { "time": 0, "value": [0] }, { "time": 1, "value": [90] } ] },
            { "path": "arm/hand", "property": "Active", "keys": [ { "time": 0, "value": [0] }, { "time": 0.5, "value": [1] } ] },
            { "path": "arm", "property": "Alpha", "keys": [ { "time": 0, "value": [1] }, { "time": 1, "value": [0] } ] }
          ],
          "events": [ { "time": 0.5, "operation": "Ping" } ]
        }
        """;

    private readonly List<string> _log = [];

    /// <summary>
    /// The player is assigned inside the build callback, which has run by the time Boot returns;
    /// reading it earlier would give null. The z of 3 lets tests see that a two-value Position
    /// track leaves depth alone.
    /// </summary>
    private (TestWorld World, AnimationPlayer Player) World(bool loop = false)
    {
        AnimationPlayer player = null!;
        var world = new TestWorld(build: e =>
        {
            var o = e.CreateObject("o");
            o.LocalPosition = new Vector3(0f, 0f, 3f);
            o.AddComponent(new Probe(_log, "o"));
            var arm = o.CreateChild("arm");
            arm.AddComponent<SpriteRenderer>();
            arm.CreateChild("hand");
            player = o.AddComponent<AnimationPlayer>();
            player.AddClip("idle", AnimationClip.Parse(Clip.Replace("LOOP", loop ? "true" : "false", StringComparison.Ordinal), "idle"));
            player.DefaultState = "idle";
        }).Boot();
        return (world, player);
    }

    private int Pings => _log.Count(s => s == "o.ping");

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 5f, 1f)]
    [InlineData(0.5f, 10f, 2f)]
    [InlineData(0.75f, 7f, 1f)]
    [InlineData(1f, 4f, 0f)]
    [InlineData(3f, 4f, 0f)]
    public void A_track_is_linear_between_its_keys_and_held_outside_them(float t, float x, float y)
    {
        var clip = AnimationClip.Parse(Clip.Replace("LOOP", "false", StringComparison.Ordinal), "c");
        // At 0.25 the sample is halfway from (0, 0) to (10, 2), so (5, 1); at 0.75 it is halfway
        // from (10, 2) to (4, 0), so (7, 1). This holds only if the parser has put the keys in
        // time order.
        Assert.Equal([x, y], clip.Tracks[0].Sample(t));
    }

    [Fact]
    public void A_player_poses_its_object_and_the_children_its_tracks_name()
    {
        var (world, player) = World();
        var o = player.Owner;
        var arm = o.FindChild("arm")!;
        var hand = o.FindChild("arm/hand")!;
        // No step has run yet, so the pose at time 0 must already be applied by the boot.
        Assert.False(hand.ActiveSelf);

        world.Steps(15);
        Assert.Equal(0.25f, player.Time, 4);
        Assert.Equal(5f, o.LocalPosition.X, 4);
        Assert.Equal(1f, o.LocalPosition.Y, 4);
        Assert.Equal(3f, o.LocalPosition.Z);
        Assert.Equal(22.5f, arm.LocalEulerAngles.Z, 3);
        Assert.Equal(0.75f, arm.GetComponent<SpriteRenderer>()!.Color.W, 4);
        // An Active track is not blended: halfway to its key at 0.5 the hand keeps the earlier
        // value and stays hidden.
        Assert.False(hand.ActiveSelf);

        world.Steps(15);
        Assert.True(hand.ActiveSelf);
    }

    [Fact]
    public void A_track_path_starting_with_a_slash_poses_an_object_from_the_scene_root()
    {
        // How a braces animation on the pliers takes the braces off the patient's teeth.
        const string clip = """
            { "length": 1.0, "tracks": [
              { "path": "/Patient/Braces", "property": "Active", "keys": [ { "time": 0, "value": [1] }, { "time": 0.5, "value": [0] } ] },
              { "path": "/Nowhere/Braces", "property": "Active", "keys": [ { "time": 0, "value": [0] } ] } ] }
            """;
        // The braces are not below the pliers that carry the player, so only the leading slash can
        // reach them. The clip's second track names a path that does not exist, and it must
        // neither throw nor stop the first from working.
        SceneObject braces = null!;
        var world = new TestWorld(build: e =>
        {
            braces = e.CreateObject("Patient").CreateChild("Braces");
            var pliers = e.CreateObject("Pliers");
            var player = pliers.AddComponent<AnimationPlayer>();
            player.AddClip("work", AnimationClip.Parse(clip, "work"));
            player.DefaultState = "work";
        }).Boot();

        // 20 steps reach 0.33 s, before the key at 0.5; the 15 after that reach 0.58 s, past it.
        world.Steps(20);
        Assert.True(braces.ActiveSelf);
        world.Steps(15);
        Assert.False(braces.ActiveSelf);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_and_fires_its_event_once()
    {
        var (world, player) = World();
        // Three seconds for a clip of one: the time must stop at exactly 1, and the event at 0.5
        // must not fire again while the pose is held.
        world.Steps(180);
        Assert.True(player.IsFinished);
        Assert.Equal(1f, player.Time);
        Assert.Equal(new Vector3(4f, 0f, 3f), player.Owner.LocalPosition);
        Assert.Equal(90f, player.Owner.FindChild("arm")!.LocalEulerAngles.Z);
        Assert.Equal(1, Pings);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_fires_its_event_once_a_loop()
    {
        var (world, player) = World(loop: true);
        // 135 steps are 2.25 s, so two full loops plus 0.25 s. The event at 0.5 is passed at 0.5 s
        // and 1.5 s, hence two pings.
        world.Steps(135);
        Assert.Equal(2, Pings);
        Assert.Equal(0.25f, player.Time, 3);
        Assert.Equal(5f, player.Owner.LocalPosition.X, 2);
        Assert.False(player.IsFinished);
    }

    [Fact]
    public void Speed_0_holds_the_pose_until_the_player_moves_on()
    {
        var (world, player) = World();
        world.Steps(15);
        player.Speed = 0f;
        world.Steps(60);
        // Moves the object by hand to show that a player at speed 0 still writes its pose on a
        // step: x must return to 5 although the time stands still.
        player.Owner.LocalPosition = new Vector3(-9f, -9f, 3f);
        world.Step();
        Assert.Equal(0.25f, player.Time, 4);
        Assert.Equal(5f, player.Owner.LocalPosition.X, 4);
        Assert.Equal(0, Pings);

        player.Speed = 2f;
        // At speed 2, 8 steps add 8/30 s, which takes the time from 0.25 to about 0.517, just past
        // the event at 0.5.
        world.Steps(8);
        Assert.Equal(1, Pings);
        Assert.Equal(0.25f + (8f / 30f), player.Time, 4);
    }

    [Fact]
    public void Events_passed_in_one_frame_all_fire_once_in_time_order_and_one_at_0_fires_on_the_first_step()
    {
        var (world, player) = World();
        var clip = new AnimationClip
        {
            Length = 1f,
            Events = [new AnimationEvent { Time = 0f, Operation = "Pong" }, new AnimationEvent { Time = 0.1f, Operation = "Ping" }, new AnimationEvent { Time = 0.2f, Operation = "Pong" }],
        };
        player.AddClip("burst", clip);
        player.Play("burst");
        // Cleared after Play, so the event at 0 counts only if it fires on the step below and not
        // inside Play.
        _log.Clear();
        // One long step passes 0, 0.1 and 0.2 together; the 60 short ones after it run the clip to
        // its end and must repeat none of them.
        world.Step(0.3);
        world.Steps(60);
        Assert.Equal(["o.pong", "o.ping", "o.pong"], _log.Where(s => s is "o.ping" or "o.pong"));
    }

    [Fact]
    public void Activating_the_object_restarts_the_default_state_and_restart_current_plays_from_0()
    {
        var (world, player) = World();
        player.AddClip("other", new AnimationClip { Length = 5f });
        world.Steps(45);
        Assert.Equal(1, Pings);

        player.Play("other");
        // "other" is current when the object goes inactive, so returning to "idle" shows that
        // activation picks the default state and does not resume the last one.
        player.Owner.SetActive(false);
        world.Steps(10);
        player.Owner.SetActive(true);
        Assert.Equal("idle", player.CurrentState);
        Assert.Equal(0f, player.Time);
        // Checked without a step in between: activation itself must apply the pose at 0.
        // RestartCurrent below is held to the same rule.
        Assert.Equal(new Vector3(0f, 0f, 3f), player.Owner.LocalPosition);

        world.Steps(45);
        Assert.Equal(2, Pings);
        player.RestartCurrent();
        Assert.Equal(0f, player.Time);
        Assert.Equal(0f, player.Owner.LocalPosition.X);
        world.Steps(45);
        Assert.Equal(3, Pings);

        // A disabled player must ignore the reactivation, so its time stays at the 0.75 reached by
        // the last 45 steps.
        player.Enabled = false;
        player.Owner.SetActive(false);
        player.Owner.SetActive(true);
        Assert.Equal(0.75f, player.Time, 4);
    }

    [Fact]
    public void Events_at_one_time_fire_in_the_order_the_clip_file_lists_them()
    {
        // Every third event is at 0.75 and the rest at 0.5, with Ping and Pong alternating by
        // index. That gives 16 ties at one time and 8 at the other, so a sort that does not keep
        // equal times in file order would show up.
        var events = Enumerable.Range(0, 24).Select(i => $$"""{ "time": {{(i % 3 == 0 ? 0.75 : 0.5)}}, "operation": "{{(i % 2 == 0 ? "Ping" : "Pong")}}" }""");
        var clip = AnimationClip.Parse($$"""{ "length": 1, "events": [ {{string.Join(", ", events)}} ] }""", "many");
        var (world, player) = World();
        player.AddClip("many", clip);
        player.Play("many");
        _log.Clear();
        world.Steps(60);

        // Builds the order by hand: indices 1, 2, 4, 5 and so on come first, as pong, ping, ping,
        // pong, followed by 0, 3, 6 and so on.
        var expected = Enumerable.Range(0, 24).Where(i => i % 3 != 0).Concat(Enumerable.Range(0, 24).Where(i => i % 3 == 0))
            .Select(i => i % 2 == 0 ? "o.ping" : "o.pong");
        Assert.Equal(expected, _log.Where(s => s is "o.ping" or "o.pong"));
    }
}
