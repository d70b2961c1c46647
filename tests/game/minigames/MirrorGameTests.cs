/*
 * Plays the shipped mirror game, where a light carried by the mirror reveals hidden things and
 * finds them by touching them. The tests steer the mirror through HoldLightAt, LetGo and
 * FindAllBut, then read the state of the controller and its things. Finding the last thing sets
 * RoundDone, and after NextRoundDelay the next patient brings a new layout and resets the count.
 * Positions are compared in the plane, without depth.
 */
using ToothyZoo.Game.MiniGames;

namespace ToothyZoo.Tests.Game.MiniGames;

[Collection(GameStatics.Collection)]
public class MirrorGameTests
{
    private readonly ShippedMiniGame _game = new("MirrorGame");

    private MirrorGameController Game => _game.Find<MirrorGameController>();

    private DentalMirror Mirror => Game.mirror;

    /// <summary>
    /// A new list on each read, holding the things of the current round whether found or not. A
    /// test that compares rounds has to keep the earlier list itself.
    /// </summary>
    private List<HiddenThing> InPlay => [.. Game.things.Where(t => t.InPlay)];

    /// <summary>
    /// Leaves out Z, so things and mirror drawn at different depths can still be at distance 0.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Y - b.Y).Length();

    /// <summary>Takes the mirror where it rests and holds it with the light on a point until it is there.</summary>
    private void HoldLightAt(Vector3 point)
    {
        // Presses only when the mirror is not held yet, so several calls in a row make one
        // unbroken drag.
        if (!Mirror.IsHeld)
        {
            _game.Press(Mirror.Owner.Position);
        }

        // The light needs some frames to reach the finger, so the point is held until the light is
        // within 0.001 of it. The loop gives up after 40 frames, since a point the mirror cannot
        // reach would otherwise keep it going for ever.
        for (var i = 0; i < 40 && Distance(Mirror.LightPoint, point) > 1e-3f; i++)
        {
            _game.Hold(point);
        }
    }

    /// <summary>
    /// Releases where the mirror is, so letting go adds no further movement.
    /// </summary>
    private void LetGo() => _game.Release(Mirror.Owner.Position);

    /// <summary>
    /// Visits the things in list order and leaves out the last ones: with 5 in play and left at 1,
    /// the light goes to the first 4. The mirror is let go at the end, so the next HoldLightAt
    /// takes it afresh.
    /// </summary>
    private void FindAllBut(int left)
    {
        foreach (var t in InPlay.Take(InPlay.Count - left))
        {
            HoldLightAt(t.Owner.Position);
        }

        LetGo();
    }

    /// <summary>
    /// Three bands are checked for each thing on each frame: nothing shows from revealOuter
    /// outward, all of it shows within revealInner, and something in between shows in the ring.
    /// </summary>
    [Fact]
    public void The_light_shows_a_thing_only_as_far_as_it_falls_on_it()
    {
        var things = InPlay;
        Assert.All(things, t => Assert.Equal(0f, t.Revealed));

        // Sweep the light across the mouth: every frame, each thing shows exactly as near as the light is.
        var c = Game.mouthCenter;
        var path = new[] { new Vector3(c.X - 4f, c.Y + 2f, 0f), new Vector3(c.X + 4f, c.Y - 2f, 0f), new Vector3(c.X - 4f, c.Y - 2f, 0f) };
        _game.Press(Mirror.Owner.Position);
        var seenLit = 0;
        // Pairing the path with itself moved on by one gives its two legs, from top left to bottom
        // right and then to bottom left.
        foreach (var (from, to) in path.Zip(path.Skip(1)))
        {
            for (var i = 0; i <= 60; i++)
            {
                _game.Hold(Vector3.Lerp(from, to, i / 60f));
                // The filter runs again every frame, so a thing drops out of the check as soon as
                // the sweep has found it.
                foreach (var t in things.Where(t => !t.Found))
                {
                    var d = Distance(t.Owner.Position, Mirror.LightPoint);
                    if (d >= Game.revealOuter)
                    {
                        Assert.Equal(0f, t.Revealed);
                    }
                    else if (d <= Game.revealInner)
                    {
                        Assert.Equal(1f, t.Revealed);
                        seenLit++;
                    }
                    else
                    {
                        Assert.InRange(t.Revealed, 1e-6f, 1f);
                    }
                }
            }
        }

        // Guards against a sweep that passes because the light never came close to anything.
        Assert.True(seenLit > 0, "the sweep lit nothing fully");
    }

    [Fact]
    public void The_darkness_keeps_its_hole_on_the_mirror()
    {
        var darkness = Mirror.darkness;
        foreach (var p in new[] { new Vector3(-3f, 1f, 0f), new Vector3(2.5f, -1.5f, 0f) })
        {
            HoldLightAt(p);
            Assert.Equal(Mirror.LightPoint.X, darkness.Position.X, 4);
            Assert.Equal(Mirror.LightPoint.Y, darkness.Position.Y, 4);
        }
    }

    /// <summary>
    /// With dx at 1 the mirror is taken 0.8 left of its middle, so a finger on the right edge would
    /// carry the middle 0.8 past it. The light must stop EdgeMargin inside the screen instead.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void Taken_by_its_edge_to_the_screen_s_edge_the_light_stays_in_sight(float dx, float dy)
    {
        // Taken below and left of its head (for the right edge), so the grab offset points past the edge.
        var toward = new Vector3(dx, dy, 0f);
        _game.Press(Mirror.Owner.Position - (toward * 0.8f));
        var camera = _game.Find<Camera>();
        var edge = new Vector3(dx * camera.HalfWidth, dy * camera.HalfHeight, 0f);
        for (var i = 0; i < 60; i++)
        {
            _game.Hold(edge);
        }

        var light = Mirror.LightPoint;
        Assert.InRange(light.X, -camera.HalfWidth + DentalMirror.EdgeMargin - 1e-3f, camera.HalfWidth - DentalMirror.EdgeMargin + 1e-3f);
        Assert.InRange(light.Y, -camera.HalfHeight + DentalMirror.EdgeMargin - 1e-3f, camera.HalfHeight - DentalMirror.EdgeMargin + 1e-3f);
        // Measures along the tested direction, so one check serves all four edges: the light must
        // come within half a unit of the edge, and a mirror that stayed in the middle would fail.
        Assert.True(Vector3.Dot(light, toward) > (Vector3.Dot(edge, toward) - 0.5f), "the light did not follow to the edge");
    }

    [Fact]
    public void A_thing_is_found_once_however_often_the_light_comes_back_to_it()
    {
        var thing = InPlay[0];
        // Remembered before the first find, so the later visits and the tap go to the place where
        // the thing was hidden, wherever it may be afterwards.
        var spot = thing.Owner.Position;
        var away = spot + new Vector3(0f, 3f, 0f);
        for (var i = 0; i < 3; i++)
        {
            HoldLightAt(spot);
            _game.World.Steps(5);
            HoldLightAt(away);
        }

        LetGo();
        _game.Tap(spot);
        _game.World.Steps(5);

        // The way there and back may pass over others: each found one counts once, with one sound.
        Assert.True(thing.Found);
        Assert.Equal(HiddenThing.FoundName, thing.Owner.Name);
        var found = InPlay.Where(t => t.Found).ToList();
        Assert.Equal(found.Count, Game.Found);
        string[] findSounds = [Game._germPop, Game._foodPop, Game._sparkle];
        Assert.Equal(found.Count, _game.Effects.Count(findSounds.Contains));
    }

    [Fact]
    public void A_tap_finds_a_thing_the_light_shows_but_not_one_in_the_dark()
    {
        var things = InPlay;
        var lit = things[0];
        // The thing farthest from the lit one gives the best chance of a dark one. The check after
        // it stops the test with all positions listed if the layout has none far enough.
        var dark = things.OrderByDescending(t => Distance(t.Owner.Position, lit.Owner.Position)).First();
        Assert.True(Distance(dark.Owner.Position, lit.Owner.Position) > Game.revealOuter + 0.5f, string.Join(" ", things.Select(t => t.Owner.Position)));

        // Light near the first thing, short of touching it, then a tap right on it.
        HoldLightAt(lit.Owner.Position + new Vector3(lit.Radius + 0.2f, 0f, 0f));
        LetGo();
        Assert.False(lit.Found);
        Assert.True(lit.Revealed >= 0.5f);
        _game.Tap(lit.Owner.Position);
        Assert.True(lit.Found);

        // A tap on a thing in the dark finds nothing at once: the mirror only sets off toward it.
        var before = Game.Found;
        _game.Tap(dark.Owner.Position);
        Assert.False(dark.Found);
        Assert.Equal(before, Game.Found);
    }

    [Fact]
    public void A_round_ends_exactly_with_its_last_find_and_the_next_patient_brings_more_smaller_things()
    {
        var first = InPlay;
        // Kept as a number, so that a later change to the first thing's Radius cannot move the
        // size the second round is compared with.
        var size = first[0].Radius;
        Assert.Equal(MirrorGameController.FirstRoundThings, first.Count);
        Assert.True(Game.patients[0].ActiveSelf);

        // With one thing left there must be no cheer yet; the last find alone ends the round and
        // brings the cheer and the big star.
        FindAllBut(1);
        Assert.False(Game.RoundDone);
        Assert.Equal(first.Count - 1, Game.Found);
        Assert.DoesNotContain(_game.Effects, e => ToothyZoo.Game.Settings.SoundManager.instance.arrayOfCheerUps.Contains(e));

        HoldLightAt(first.Single(t => !t.Found).Owner.Position);
        LetGo();
        Assert.True(Game.RoundDone);
        Assert.Contains(_game.Effects, e => ToothyZoo.Game.Settings.SoundManager.instance.arrayOfCheerUps.Contains(e));
        Assert.True(Game.bigStar.ActiveSelf);

        // A tenth of a second past the delay the second patient has replaced the first, the count
        // is back at 0 and there is one progress mark for each new thing.
        _game.World.Run(MirrorGameController.NextRoundDelay + 0.1);
        var second = InPlay;
        Assert.Equal(1, Game.Round);
        Assert.False(Game.RoundDone);
        Assert.Equal(0, Game.Found);
        Assert.True(second.Count > first.Count);
        Assert.All(second, t => Assert.True(t.Radius < size));
        Assert.All(second, t => Assert.False(t.Found));
        Assert.False(Game.patients[0].ActiveSelf);
        Assert.True(Game.patients[1].ActiveSelf);
        Assert.Equal(second.Count, Game.progressMarks.Count(m => m.Owner.ActiveSelf));
    }

    /// <summary>
    /// The way back to the rest crosses things that have just been laid out, and none of them may
    /// be found by it. Six rounds try this over different layouts.
    /// </summary>
    [Fact]
    public void The_mirror_going_back_to_its_rest_for_the_next_patient_finds_nothing_on_the_way()
    {
        // Across the mouth from the rest, so the way back crosses the mouth.
        var far = new Vector3(Game.mouthCenter.X - Game.mouthRadii.X, Game.mouthCenter.Y + (Game.mouthRadii.Y * 0.5f), 0f);
        for (var round = 0; round < 6; round++)
        {
            FindAllBut(0);
            Assert.True(Game.RoundDone);

            // The child holds the mirror there while the next patient sits down.
            _game.Press(Mirror.Owner.Position);
            // The finger stays down over the change of patient, and for 60 frames after it. The
            // mirror must still go to its rest and stay there: the old press no longer steers it.
            while (Game.RoundDone)
            {
                _game.Hold(far);
            }

            for (var i = 0; i < 60; i++)
            {
                _game.Hold(far);
            }

            _game.Release(far);
            Assert.True(Distance(Mirror.LightPoint, Game.mirrorRest) < 0.05f);
            Assert.Equal(round + 1, Game.Round);
            Assert.Equal(0, Game.Found);
        }

        // Taken again, it finds as before.
        var thing = InPlay[0];
        // Proves that the mirror was not left unable to find things after the last change of
        // patient.
        HoldLightAt(thing.Owner.Position);
        Assert.True(thing.Found);
    }

    [Fact]
    public void Things_lie_apart_inside_the_mouth_and_out_of_the_resting_mirror_s_light()
    {
        for (var round = 0; round < 4; round++)
        {
            var things = InPlay;
            foreach (var t in things)
            {
                var p = t.Owner.Position;
                // Scales the offset by the mouth's radii, so the mouth becomes a circle of radius
                // 1. With radii 4 and 2, an offset of (2, 1) gives 0.25 + 0.25 = 0.5, well inside;
                // the limit of 1.05 leaves a little room at the rim.
                var dx = (p.X - Game.mouthCenter.X) / Game.mouthRadii.X;
                var dy = (p.Y - Game.mouthCenter.Y) / Game.mouthRadii.Y;
                Assert.True((dx * dx) + (dy * dy) <= 1.05f, $"round {round}: {p} outside the mouth");
                Assert.True(Distance(p, Game.mirrorRest) > Game.revealOuter, $"round {round}: {p} lit by the resting mirror");
                // Centres must be more than one and a half radii apart: for a radius of 0.4 that
                // is 0.6.
                Assert.All(things.Where(o => o != t), o => Assert.True(Distance(o.Owner.Position, p) > t.Radius * 1.5f, $"round {round}: {p} on another thing"));
            }

            // Every round must hold all three kinds, and each kind has a find sound of its own.
            Assert.Contains(things, t => t.Kind == HiddenKind.Germ);
            Assert.Contains(things, t => t.Kind == HiddenKind.Food);
            Assert.Contains(things, t => t.Kind == HiddenKind.Sparkle);
            FindAllBut(0);
            _game.World.Run(MirrorGameController.NextRoundDelay + 0.1);
        }
    }

    /// <summary>
    /// Compares the opening layouts position by position in the order of the things array, so the
    /// same places in another order would fail.
    /// </summary>
    [Fact]
    public void The_same_seed_and_the_same_moves_lay_out_the_same_rounds()
    {
        var other = new ShippedMiniGame("MirrorGame");
        List<Vector3> Layout(ShippedMiniGame g) =>
            [.. g.Find<MirrorGameController>().things.Where(t => t.InPlay).Select(t => t.Owner.Position)];

        Assert.Equal(Layout(_game), Layout(other));
    }

    /// <summary>
    /// Any thing in play may be the one pointed at, so the test looks for a match instead of
    /// expecting a certain one. The tap lands near the lower left corner; it hides the hand and
    /// starts the idle wait over.
    /// </summary>
    [Fact]
    public void The_hint_hand_points_from_the_mirror_to_a_hidden_thing_after_the_idle_time_and_goes_at_a_touch()
    {
        var hint = Game.hint;
        _game.World.Run(hint.IdleSeconds - 0.5);
        Assert.False(hint.Showing);
        _game.World.Run(0.6);
        Assert.True(hint.Showing);
        Assert.Contains(InPlay, t => Distance(t.Owner.Position, hint.To) < 1e-3f);
        Assert.True(Distance(hint.From, Mirror.LightPoint) < 1e-3f);

        _game.Tap(new Vector3(-7f, -4f, 0f));
        Assert.False(hint.Showing);
        _game.World.Run(hint.IdleSeconds - 0.5);
        Assert.False(hint.Showing);
    }

    /// <summary>
    /// The drag would carry the light onto a thing if the mirror followed. Waiting a second beyond
    /// the idle time then shows that the hint is held back too.
    /// </summary>
    [Fact]
    public void With_the_settings_open_the_finger_moves_nothing_and_no_hint_comes()
    {
        var popup = _game.Find<ToothyZoo.Game.Settings.SettingPopup>();
        popup.settingPanelOpen();
        _game.World.Step();
        var rest = Mirror.Owner.Position;
        _game.Drag(rest, InPlay[0].Owner.Position);
        _game.World.Run(Game.hint.IdleSeconds + 1);

        Assert.Equal(rest, Mirror.Owner.Position);
        Assert.Equal(0, Game.Found);
        Assert.False(Game.hint.Showing);
    }
}
