/*
 * Checks what the engine draws, in which order and how little of the screen has to be drawn again,
 * along with particle effects and a pressed button. Scene tests build a TestWorld, boot it,
 * advance it with Step or Steps and let SceneDrawer.Draw write into a draw list; tests of the area
 * arithmetic feed a DrawRecord by hand. DrawRecorder keeps only picture names and boxes, while
 * DrawRecord compares a frame with the one before it. That comparison needs BeginFrame first, then
 * the drawing, then the question, so the local helpers bundle these steps. Sprite and Panel at the
 * end build the common scenes.
 */
using System.Globalization;

namespace ToothyZoo.Tests.Platform.Rendering;

public class RenderingTests
{
    /// <summary>
    /// The sprites that must not appear have order 9, above all the others, so one that slipped
    /// through would show up after "front". Each is ruled out by a different cause: inactive
    /// object, disabled component, zero alpha, no picture. The panel "low" has order -3 and still
    /// follows the sprite of order 5, because canvases are sorted among themselves after the world.
    /// </summary>
    [Fact]
    public void The_world_draws_by_sorting_order_then_scene_order_and_the_canvases_after_it_by_their_order()
    {
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            Sprite(e, "front", 5);
            Sprite(e, "back", -1);
            Sprite(e, "middle1", 0);
            Sprite(e, "middle2", 0);
            Sprite(e, "hidden", 9).Owner.SetActive(false);
            Sprite(e, "off", 9).Enabled = false;
            Sprite(e, "clear", 9).Color = new Vector4(1f, 1f, 1f, 0f);
            Sprite(e, "blank", 9).Picture = null;
            Panel(e, "top", 2, "top1", "top2");
            Panel(e, "low", -3, "low1");
        }).Boot();

        var list = new DrawRecorder();
        SceneDrawer.Draw(world.Engine, list);

        Assert.Equal(
            ["back", "middle1", "middle2", "front", "low1", "top1", "top2"],
            list.Pictures);

        // Every button lies over the screen centre: the one drawn on top is the one the pointer hits.
        Assert.Equal(list.Pictures[^1], world.Engine.Input.UiHit(new Vector2(960f, 540f)).Handler?.Name);
    }

    // A drawable the engine has never heard of: a game's own component drawing a rectangle.
    private sealed class Marker : Component, IDrawable
    {
        private int _order;

        public int SortingOrder
        {
            get => _order;
            // The draw order is kept between frames, so a component that changes its own order has
            // to mark it stale. Without the call the next draw would use the old sequence, and the
            // sort counts below would not add up.
            set
            {
                _order = value;
                Engine.DrawOrder.MarkStale();
            }
        }

        /// <summary>
        /// The owner's name goes out as the text, so the recorded command carries a name by which
        /// the test can tell which marker was drawn.
        /// </summary>
        public void Draw(in DrawContext context, IDrawList list) =>
            list.Text(Owner.Name, context.ToScreen(Owner.Position, Owner.IsUi), Vector2.One, 10f, Vector4.One, TextAlign.Center, Vector4.Zero);
    }

    // change, what is drawn after it, how often the order is sorted for it (a draw comes between "off" and "on")
    public static TheoryData<string, string[], int> OrderChanges => new()
    {
        { "nothing", ["a", "b", "c", "ui1", "ui2"], 0 },
        { "b to the back", ["b", "a", "c", "ui1", "ui2"], 1 },
        { "a turned off", ["b", "c", "ui1", "ui2"], 1 },
        { "a off and on again", ["a", "b", "c", "ui1", "ui2"], 2 },
        { "a disabled", ["b", "c", "ui1", "ui2"], 1 },
        { "c moved under the canvas", ["a", "b", "ui1", "ui2", "c"], 1 },
        { "ui1 moved to the end of the canvas", ["a", "b", "c", "ui2", "ui1"], 1 },
        { "canvas behind a later one", ["a", "b", "c", "late", "ui1", "ui2"], 1 },
        { "b destroyed", ["a", "c", "ui1", "ui2"], 1 },
    };

    /// <summary>
    /// Each case draws once to settle the order, makes one change, then draws twice more. The first
    /// of these must show the new order at the expected cost in sorts, the second must cost none.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrderChanges))]
    public void Drawables_of_any_kind_follow_each_change_of_order_activity_or_place(string change, string[] drawn, int sortsForIt)
    {
        var markers = new Dictionary<string, Marker>();
        SceneObject canvas = null!;
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            // b and c share order 1, so only their place in the scene puts b first. That lets "b
            // to the back" and "b destroyed" show a real change of sequence.
            foreach (var (name, order) in new[] { ("a", 0), ("b", 1), ("c", 1) })
            {
                markers[name] = e.CreateObject(name).AddComponent<Marker>();
                markers[name].SortingOrder = order;
            }

            canvas = e.CreateObject("canvas");
            canvas.AddComponent<Canvas>().SortOrder = 5;
            foreach (var name in new[] { "ui1", "ui2" })
            {
                markers[name] = canvas.CreateChild(name).AddComponent<Marker>();
            }
        }).Boot();
        var list = new DrawRecord();
        SceneDrawer.Draw(world.Engine, list);
        // Read after the first draw, so that sorting caused by building the scene is not counted
        // against the change.
        var sorts = world.Engine.DrawOrder.Sorts;

        switch (change)
        {
            case "b to the back": markers["b"].SortingOrder = -1; break;
            case "a turned off": markers["a"].Owner.SetActive(false); break;
            // The draw in the middle makes the order without "a" actually get sorted, hence 2
            // sorts. Sorting happens when drawing, not when marking, so several changes between
            // two draws cost one.
            case "a off and on again": markers["a"].Owner.SetActive(false); list.BeginFrame(); SceneDrawer.Draw(world.Engine, list); markers["a"].Owner.SetActive(true); break;
            case "a disabled": markers["a"].Enabled = false; break;
            case "c moved under the canvas": markers["c"].Owner.SetParent(canvas); break;
            // Detaching and attaching again brings the object back as the last child, behind ui2
            // in scene order. Both moves fall between two draws, so they cost one sort.
            case "ui1 moved to the end of the canvas": markers["ui1"].Owner.SetParent(null); markers["ui1"].Owner.SetParent(canvas); break;
            case "canvas behind a later one":
                var late = world.Engine.CreateObject("lateCanvas");
                late.AddComponent<Canvas>().SortOrder = 5;
                late.CreateChild("late").AddComponent<Marker>();
                // Both canvases stood at 5 and this one goes to 6, so its children now come after
                // "late". Creating the other canvas and changing this one add up to a single sort.
                canvas.GetComponent<Canvas>()!.SortOrder = 6;
                break;
            case "b destroyed": markers["b"].Owner.Destroy(); break;
        }

        world.Step();
        list.BeginFrame();
        SceneDrawer.Draw(world.Engine, list);
        // The camera's clear is recorded as a command too, so it is left out before the names are
        // compared.
        Assert.Equal(drawn, list.Commands.ToArray().Where(c => c.Kind != DrawRecord.Kind.Clear).Select(c => c.Name));

        // Sorted again for the change, and not again while nothing changes.
        Assert.Equal(sorts + sortsForIt, world.Engine.DrawOrder.Sorts);
        world.Step();
        list.BeginFrame();
        SceneDrawer.Draw(world.Engine, list);
        Assert.Equal(sorts + sortsForIt, world.Engine.DrawOrder.Sorts);
    }

    [Fact]
    public void A_frame_differs_from_the_one_before_only_while_something_on_screen_changes()
    {
        SpriteRenderer sprite = null!;
        UIText label = null!;
        Camera camera = null!;
        var world = new TestWorld(build: e =>
        {
            camera = e.CreateObject("cam").AddComponent<Camera>();
            sprite = Sprite(e, "s", 0);
            var canvas = e.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            label = canvas.CreateChild("label").AddComponent<UIText>();
            label.Text = "a";
        }).Boot();
        var record = new DrawRecord();
        // Asking also advances: each call steps the world and records a new frame, so two calls in
        // a row compare two successive frames. A change made between calls is seen by the next
        // call alone.
        bool Changed()
        {
            world.Step();
            record.BeginFrame();
            SceneDrawer.Draw(world.Engine, record);
            return record.ChangedSinceLastFrame;
        }

        Assert.True(Changed()); // nothing before the first
        Assert.False(Changed());

        // The changes are not undone, so each one starts from the state the last one left. The
        // final entry touches nothing in the scene: Invalidate alone must make the next frame
        // count as changed.
        var changes = new (string What, Action Change)[]
        {
            ("a move", () => sprite.Owner.LocalPosition += new Vector3(0.01f, 0f, 0f)),
            ("a scale of the parent", () => label.Owner.Parent!.LocalScale = new Vector3(2f, 2f, 1f)),
            ("a text", () => label.Text = "b"),
            ("a colour", () => sprite.Color = new Vector4(1f, 1f, 1f, 0.5f)),
            ("the background", () => camera.Background = Vector4.One),
            ("the window exposed", record.Invalidate),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(Changed(), what);
            Assert.False(Changed(), what + ", a frame later");
        }

        // A running tween changes every frame until it ends, then the picture stands still.
        sprite.TweenColor(new Vector4(1f, 0f, 0f, 1f), 0.1f);
        for (var i = 0; i < 6; i++)
        {
            Assert.True(Changed());
        }

        Assert.False(Changed());
    }

    [Fact]
    public void The_changed_areas_hold_what_changed_where_it_was_and_where_it_is_now()
    {
        SpriteRenderer a = null!, b = null!, c = null!;
        UIText label = null!;
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            a = Sprite(e, "a", 0);
            b = Sprite(e, "b", 0);
            b.Owner.LocalPosition = new Vector3(3f, 0f, 0f);
            c = Sprite(e, "c", 0);
            c.Owner.LocalPosition = new Vector3(-3f, 2f, 0f);
            c.Owner.SetActive(false);
            var canvas = e.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            label = canvas.CreateChild("label").AddComponent<UIText>();
            label.Size = new Vector2(200f, 60f);
            label.FontSize = 40f;
            label.Text = "hi";
        }).Boot();
        var camera = world.Engine.FindComponent<Camera>()!;
        // The inverse of units per pixel is pixels per unit, and the expected boxes below are all
        // built from it.
        var px = 1f / camera.UnitsPerPixel; // a sprite of size 1 is this many pixels wide
        var record = new DrawRecord();
        DrawRecord.Change Frame()
        {
            world.Step();
            record.BeginFrame();
            SceneDrawer.Draw(world.Engine, record);
            return record.ChangedAreas();
        }

        // Uses up two frames: the first must report areas, the second nothing. So each check
        // leaves the record settled and the next change is measured alone. The areas may come in
        // any order, but their number must match exactly.
        void AssertAreas(string what, params (Vector2 Min, Vector2 Max)[] expected)
        {
            Assert.Equal(DrawRecord.Change.Area, Frame());
            var areas = record.Areas.ToArray();
            Assert.True(areas.Length == expected.Length, $"{what}: {string.Join(", ", areas)}");
            foreach (var (min, max) in expected)
            {
                Assert.True(areas.Any(r => Vector2.Distance(r.Min, min) < 0.01f && Vector2.Distance(r.Max, max) < 0.01f), $"{what}: {string.Join(", ", areas)}");
            }

            Assert.Equal(DrawRecord.Change.None, Frame());
        }

        Assert.Equal(DrawRecord.Change.Everything, Frame()); // nothing before the first
        Assert.Equal(DrawRecord.Change.None, Frame());

        var centre = camera.WorldToScreen(Vector3.Zero);
        a.Owner.LocalPosition = new Vector3(1f, 0f, 0f);
        // The sprite covered centre ± px/2 and now covers px/2 to 1.5 px to the right of the
        // centre. The two boxes touch, so they come back as one, from -px/2 to 1.5 px.
        AssertAreas("moved one unit right: where it was and is, as one", (centre - new Vector2(px / 2f), centre + new Vector2(px * 1.5f, px / 2f)));

        var atB = camera.WorldToScreen(b.Owner.Position);
        // Half the diagonal of the sprite. At 45 degrees the box round a turned square reaches
        // just this far, and it also contains the box of the unturned square, so one area holds
        // both frames.
        var r = px / 2f * MathF.Sqrt(2f);
        b.Owner.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        AssertAreas("turned: the square round its circle", (atB - new Vector2(r), atB + new Vector2(r)));

        // Coming into the middle of the list, it marks only itself; two far apart stay two.
        var atC = camera.WorldToScreen(c.Owner.Position);
        c.Owner.SetActive(true);
        // The expected area is still the larger one with r, because the turned picture of the
        // frame before has to be wiped as well.
        b.Owner.LocalEulerAngles = Vector3.Zero;
        AssertAreas("appeared, and turned back", (atC - new Vector2(px / 2f), atC + new Vector2(px / 2f)), (atB - new Vector2(r), atB + new Vector2(r)));

        // A layer over the whole screen that stays as it is between two changes is not one of them.
        var veil = world.Engine.CreateObject("veil");
        veil.LocalPosition = new Vector3(0f, 0f, 0f);
        var cover = Sprite(world.Engine, "veil", 0);
        cover.Owner.SetParent(veil);
        cover.Size = new Vector2(20f, 12f);
        // Set in the same frame in which the veil arrives, so that the change of order is
        // swallowed by the whole redraw and does not show up in the check after it.
        c.SortingOrder = 1; // over the veil, which lies over a
        Assert.Equal(DrawRecord.Change.Everything, Frame()); // it came: most of the screen
        Assert.Equal(DrawRecord.Change.None, Frame());
        a.Owner.LocalPosition = Vector3.Zero;
        c.Owner.LocalPosition += new Vector3(0f, 0.5f, 0f);
        // a goes back from 1 to 0 and leaves the same box as on its way out. c rises half a unit:
        // it covered -px/2 to px/2 around atC and now covers 0 to px, together -px/2 to px. atC
        // was taken before the move, so it still marks the old place.
        AssertAreas("two changes with the veil between", (centre - new Vector2(px / 2f), centre + new Vector2(px * 1.5f, px / 2f)), (atC - new Vector2(px / 2f), atC + new Vector2(px / 2f, px)));
        cover.Owner.Destroy();
        Assert.Equal(DrawRecord.Change.Everything, Frame());
        Assert.Equal(DrawRecord.Change.None, Frame());

        // A text may leave its box: a letter's em and a half for its longest word, a line a word.
        label.Text = "hello there";
        // With font size 40 the rim is 5 + 2 = 7. The longest word has 5 letters of 60 each, so
        // half the width is 150, and two lines of 60 make half the height 60. The area is
        // therefore x 803 to 1117 and y 473 to 607, which also contains the old "hi".
        var rim = (40f / 8f) + 2f;
        AssertAreas("a text", (new Vector2(960f - (5 * 30f) - rim, 540f - (2 * 30f) - rim), new Vector2(960f + (5 * 30f) + rim, 540f + (2 * 30f) + rim)));

        // Most of the screen at once: drawn whole.
        a.Size = new Vector2(20f, 20f);
        // When the answer is Everything the list of areas is empty, so a caller has to look at the
        // answer before the areas. Invalidate gives the same answer without any change in the
        // scene, and for one frame only.
        Assert.Equal(DrawRecord.Change.Everything, Frame());
        Assert.True(record.Areas.IsEmpty);
        record.Invalidate();
        Assert.Equal(DrawRecord.Change.Everything, Frame());
        Assert.Equal(DrawRecord.Change.None, Frame());
    }

    // Pictures (centre x, y, width, height, degrees turned) in the frame before and in this one,
    // and the areas expected (min x, min y, max x, max y).
    [Theory]
    [InlineData("a long picture turned a quarter: where it was and where it is, the two bars of a cross, not the circle round it", "500 500 400 100 0", "500 500 400 100 90", "300 450 700 550;450 300 550 700")]
    [InlineData("a long picture turned a little: hardly taller", "500 500 400 100 0", "500 500 400 100 1", "299.16 446.52 700.84 553.48")]
    [InlineData("two turned pictures overlapping at a corner: two areas, not the box round both", "100 100 100 100 0;200 200 100 100 0", "100 100 100 100 10;200 200 100 100 10", "42.08 42.08 157.92 157.92;142.08 142.08 257.92 257.92")]
    [InlineData("a change mostly over another: one", "100 100 100 100 0;120 100 100 100 0", "100 100 100 100 10;120 100 100 100 10", "42.08 42.08 177.92 157.92")]
    public void A_changed_area_is_the_box_round_what_changed_and_boxes_apart_stay_apart(string what, string before, string now, string expected)
    {
        static void Draw(DrawRecord record, string pictures)
        {
            record.BeginFrame();
            record.Clear(Vector4.One);
            foreach (var p in pictures.Split(';'))
            {
                // The invariant culture keeps the decimal points in the case strings readable on a
                // machine whose own culture writes a comma.
                var v = p.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
                record.Picture("p", new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), v[4], Vector4.One, false, FillMethod.None, 1f);
            }
        }

        var record = new DrawRecord();
        Draw(record, before);
        // The first frame has nothing to be compared with, so its answer is dropped; it only
        // serves as the frame before.
        record.ChangedAreas();
        Draw(record, now);
        // The box round a turned picture has half width w/2·cos + h/2·sin, and half height
        // likewise with the two swapped. For 400 x 100 turned by 1 degree that is 200.84 and
        // 53.48, so around 500 it spans 299.16 to 700.84 and 446.52 to 553.48. A square of 100
        // turned by 10 degrees reaches 57.92: with centres 100 apart on both axes two boxes share
        // only a small corner and stay two, with centres 20 apart they become one.
        Assert.Equal(DrawRecord.Change.Area, record.ChangedAreas());
        var want = expected.Split(';').Select(a => a.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        var got = record.Areas.ToArray();
        Assert.True(got.Length == want.Length, $"{what}: {string.Join(", ", got)}");
        foreach (var w in want)
        {
            // The expected numbers are written with two decimals, so the comparison allows 0.05.
            Assert.True(got.Any(a => Vector2.Distance(a.Min, new Vector2(w[0], w[1])) < 0.05f && Vector2.Distance(a.Max, new Vector2(w[2], w[3])) < 0.05f), $"{what}: {string.Join(", ", got)}");
        }
    }

    [Fact]
    public void A_change_under_a_later_opaque_picture_marks_only_where_it_shows()
    {
        // A logo bobbing under a panel the window knows to be opaque there; the panel itself stays.
        static void Frame(DrawRecord record, float logoY, bool hidden)
        {
            record.BeginFrame();
            record.Clear(Vector4.One);
            record.Picture("logo", new Vector2(500f, logoY), new Vector2(200f, 100f), 0f, Vector4.One, false, FillMethod.None, 1f);
            record.Picture("panel", new Vector2(500f, 500f), new Vector2(800f, 600f), 0f, Vector4.One, false, FillMethod.None, 1f);
            if (hidden)
            {
                // Commands count from 0 with the clear, so 1 is the logo and 2 the panel. A
                // command can be marked only once it is recorded, and the mark has to be there
                // before ChangedAreas is asked.
                record.Hide(1);
            }
        }

        var record = new DrawRecord();
        Frame(record, 500f, hidden: true);
        record.ChangedAreas();
        Frame(record, 510f, hidden: true);
        Assert.Equal(DrawRecord.Change.None, record.ChangedAreas()); // under the panel both times

        // It rises out from under the panel: where it is now shows, where it was did not.
        Frame(record, 900f, hidden: false);
        Assert.Equal(DrawRecord.Change.Area, record.ChangedAreas());
        // At 900 the logo covers y 850 to 950, clear of the panel, which ends at 800. Its old
        // place, y 450 to 550, was hidden and is not marked.
        Assert.Equal([new DrawRecord.Area(new Vector2(400f, 850f), new Vector2(600f, 950f))], record.Areas.ToArray());

        // And back under it: where it was shows the panel again.
        Frame(record, 500f, hidden: true);
        Assert.Equal(DrawRecord.Change.Area, record.ChangedAreas());
        Assert.Equal([new DrawRecord.Area(new Vector2(400f, 850f), new Vector2(600f, 950f))], record.Areas.ToArray());

        // Partly out, above the panel's opaque part (y up to 800), and rising: only the rows above it.
        static void Peeking(DrawRecord record, float logoY)
        {
            Frame(record, logoY, hidden: false);
            // The covered part runs from the logo's lower edge up to 800, the top of the panel, so
            // only the rows above 800 count as visible.
            record.Cover(1, new DrawRecord.Area(new Vector2(400f, logoY - 50f), new Vector2(600f, 800f)));
        }

        Peeking(record, 790f);
        record.ChangedAreas();
        Peeking(record, 795f);
        Assert.Equal(DrawRecord.Change.Area, record.ChangedAreas());
        // At 790 the logo showed rows 800 to 840, at 795 it shows 800 to 845. The area is both
        // together, and nothing below 800 is in it.
        Assert.Equal([new DrawRecord.Area(new Vector2(400f, 800f), new Vector2(600f, 845f))], record.Areas.ToArray());

        // A picture that comes with a hole drawn over in its middle: the ring around the hole.
        record.BeginFrame();
        record.Clear(Vector4.One);
        record.BeginFrame();
        record.Clear(Vector4.One);
        record.Picture("card", new Vector2(200f, 200f), new Vector2(400f, 400f), 0f, Vector4.One, false, FillMethod.None, 1f);
        record.Cover(1, new DrawRecord.Area(new Vector2(100f, 100f), new Vector2(300f, 300f)));
        Assert.Equal(DrawRecord.Change.Area, record.ChangedAreas());
        // The card covers 0 to 400 on both axes and the hole 100 to 300. What is left is two
        // strips of full width below and above the hole, then the left and right pieces between
        // them, with no overlap. Here the order of the areas is compared too.
        Assert.Equal(
            [
                new DrawRecord.Area(new Vector2(0f, 0f), new Vector2(400f, 100f)),
                new DrawRecord.Area(new Vector2(0f, 300f), new Vector2(400f, 400f)),
                new DrawRecord.Area(new Vector2(0f, 100f), new Vector2(100f, 300f)),
                new DrawRecord.Area(new Vector2(300f, 100f), new Vector2(400f, 300f)),
            ],
            record.Areas.ToArray());
    }

    [Fact]
    public void Changes_all_over_the_screen_are_kept_in_a_few_areas_that_cover_each_of_them()
    {
        var sprites = new List<SpriteRenderer>();
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            for (var i = 0; i < 20; i++)
            {
                var s = Sprite(e, "s" + i, 0);
                s.Size = new Vector2(0.2f, 0.2f);
                // A grid of 5 columns, 4 units apart, and 4 rows, 2.5 apart; the division is a
                // whole one. Sprite 7 is in column 2 and row 1, at (0, -1.5).
                s.Owner.LocalPosition = new Vector3(-8f + (i % 5 * 4f), -4f + (i / 5 * 2.5f), 0f);
                sprites.Add(s);
            }
        }).Boot();
        var record = new DrawRecord();
        record.BeginFrame();
        SceneDrawer.Draw(world.Engine, record);
        var before = record.Commands.ToArray();
        foreach (var s in sprites)
        {
            // Only the alpha changes, so the boxes recorded in the first frame still say where the
            // second one differs.
            s.Color = new Vector4(1f, 1f, 1f, 0.9f);
        }

        world.Step();
        record.BeginFrame();
        SceneDrawer.Draw(world.Engine, record);
        Assert.Equal(DrawRecord.Change.Area, record.ChangedAreas());
        var areas = record.Areas.ToArray();
        Assert.InRange(areas.Length, 1, DrawRecord.MaxAreas);
        foreach (var c in before.Where(c => c.Kind == DrawRecord.Kind.Picture))
        {
            // Each picture must lie whole inside a single area; being covered by two areas
            // together would not pass.
            Assert.Contains(areas, a => a.Min.X <= c.Center.X - (c.Size.X / 2f) && a.Max.X >= c.Center.X + (c.Size.X / 2f)
                && a.Min.Y <= c.Center.Y - (c.Size.Y / 2f) && a.Max.Y >= c.Center.Y + (c.Size.Y / 2f));
        }
    }

    [Fact]
    public void A_particle_burst_runs_on_game_time_and_its_particles_die_after_their_lifetime()
    {
        ParticleEffect effect = null!;
        var world = new TestWorld(build: e =>
        {
            // Created inactive, so that bursts, lifetime and duration are set before the effect is
            // switched on and starts to play.
            effect = e.CreateObject("sparkle", active: false).AddComponent<ParticleEffect>();
            effect.Bursts = [new ParticleBurst { Time = 0f, Count = 12 }, new ParticleBurst { Time = 0.5f, Count = 3 }];
            effect.Lifetime = 0.4f;
            effect.Duration = 1f;
        }).Boot();

        effect.Owner.SetActive(true);
        // The burst at time 0 is out as soon as the object is switched on, before any step. With
        // the time scale at 0, the 120 steps that follow must neither age these particles nor
        // bring the second burst.
        Assert.Equal(12, effect.Particles.Count);
        world.Engine.Time.TimeScale = 0f;
        world.Steps(120);
        Assert.Equal(12, effect.Particles.Count);

        world.Engine.Time.TimeScale = 1f;
        // 0.45 s lies between the end of the first burst at 0.4 and the second at 0.5, so nothing
        // is alive. Six steps more make 0.55 s and the 3 new ones are there. EmittedTotal also
        // counts the dead: 12 + 3 = 15.
        world.Steps(27); // 0.45 s
        Assert.Empty(effect.Particles);
        world.Steps(6);
        Assert.Equal(3, effect.Particles.Count);
        Assert.Equal(15, effect.EmittedTotal);
        world.Steps(60);
        Assert.False(effect.IsPlaying);
        Assert.Empty(effect.Particles);
    }

    [Fact]
    public void Play_keeps_a_playing_effect_going_and_a_replay_through_its_object_starts_it_again()
    {
        ParticleEffect effect = null!;
        var world = new TestWorld(build: e =>
        {
            effect = e.CreateObject("dust").AddComponent<ParticleEffect>();
            effect.PlayOnEnable = false;
            effect.Looping = true;
            effect.Rate = 60f;
            effect.Lifetime = 5f;
        }).Boot();

        effect.Play();
        world.Steps(30);
        var live = effect.Particles.Count;
        // Half a second at 60 a second gives about 30 particles, and with a lifetime of 5 s none
        // has died yet. The loose bound only makes sure there is something that a wrong restart
        // would wipe.
        Assert.True(live > 20);

        // Called every physics step by a working tool: the effect must not be wiped each time.
        effect.Play();
        Assert.Equal(live, effect.Particles.Count);

        effect.Owner.SetActive(false);
        effect.Owner.SetActive(true);
        effect.Play();
        // After switching the object off and on, Play begins afresh. With a rate and no bursts the
        // first particles need a step, so the effect is playing and still empty.
        Assert.Empty(effect.Particles);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void A_pressed_button_draws_itself_and_its_icon_shrunk_around_its_centre_and_leaves_its_scale_to_its_wobble()
    {
        UIButton button = null!;
        var world = new TestWorld(build: e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = canvas.CreateChild("Play");
            b.LocalPosition = new Vector3(100f, 0f, 0f);
            b.AddComponent(new UIImage { Picture = "button", Size = new Vector2(200f, 200f) });
            button = b.AddComponent<UIButton>();
            var icon = b.CreateChild("Icon");
            icon.LocalPosition = new Vector3(50f, 0f, 0f);
            icon.AddComponent(new UIImage { Picture = "icon", Size = new Vector2(80f, 80f) });
        }).Boot();
        button.Owner.ShakeScale(1f, 0.2f, 5, 10f);
        world.Steps(10);

        // The button lies 100 to the right of the canvas centre, hence x 1060. It is pressed while
        // the shake is running, so both scales act at once.
        world.Press(new Vector2(1060f, 540f));
        var list = new DrawRecorder();
        SceneDrawer.Draw(world.Engine, list);
        var scale = button.Owner.LossyScale.X;
        // Guards the two checks below: with a scale of exactly 1 they could not show that the
        // wobble and the press are multiplied.
        Assert.NotEqual(1f, scale);
        Assert.Equal(200f * scale * 0.9f, list.Boxes[0].Size.X, 3);
        // The icon is drawn after its parent, so it is the second box. Its distance from the
        // button's centre shrinks along with its size: at a scale of 1.1 it would sit at 1060 + 50
        // · 1.1 · 0.9 = 1109.5.
        Assert.Equal(1060f + (50f * scale * 0.9f), list.Boxes[1].Center.X, 3);

        // Pressed and released in the middle of the wobble, the button still ends where it began.
        world.Steps(10);
        world.Release(new Vector2(1060f, 540f));
        world.Steps(60);
        // The press works through VisualScale and leaves LocalScale to the shake. If both wrote to
        // the same value, a release in the middle of the wobble could leave the button at a wrong
        // size, so both must be back at 1.
        Assert.Equal(Vector3.One, button.Owner.LocalScale);
        Assert.Equal(1f, button.VisualScale);
    }

    /// <summary>
    /// The picture gets the object's name, so a recorded picture name tells which object it came
    /// from.
    /// </summary>
    private static SpriteRenderer Sprite(Engine e, string name, int order)
    {
        var s = e.CreateObject(name).AddComponent<SpriteRenderer>();
        s.Picture = name;
        s.SortingOrder = order;
        return s;
    }

    private static void Panel(Engine e, string name, int order, params string[] images)
    {
        var canvas = e.CreateObject(name);
        canvas.AddComponent<Canvas>().SortOrder = order;
        foreach (var image in images)
        {
            var o = canvas.CreateChild(image);
            o.AddComponent<UIImage>().Picture = image;
            // The button is what makes the image answer the pointer, and as it sits on the same
            // object, the handler's name equals the picture's.
            o.AddComponent<UIButton>();
        }
    }

    /// <summary>
    /// Stores pictures in the order of the calls, which is the order of drawing. Pictures and Boxes
    /// grow together, so the same index means the same picture. Clears, rectangles and texts are
    /// dropped and do not shift the indices.
    /// </summary>
    private sealed class DrawRecorder : IDrawList
    {
        public List<string> Pictures { get; } = [];

        public List<(Vector2 Center, Vector2 Size)> Boxes { get; } = [];

        public void Clear(Vector4 color) { }

        public void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount)
        {
            Pictures.Add(picture);
            Boxes.Add((center, size));
        }

        public void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount) { }

        public void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline) { }
    }
}
