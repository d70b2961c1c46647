/*
 * Drives pointer presses, holds and releases through a test world and checks which object receives
 * them. Probes on world objects and click handlers on buttons write to one shared journal, so the
 * order of entries shows who took the pointer and what followed. The tests cover the order of UI
 * before world, ties between world objects, capture of the pointer by the pressed object, button
 * selection, and the point where a press in a scroll view turns into a scroll. World() builds the
 * common scene and steps one frame before a test sends input.
 */
namespace ToothyZoo.Tests.Platform.Input;

public class InputTests
{
    /// <summary>
    /// The middle of a 1920 × 1080 screen. In these scenes the world origin and canvas position
    /// zero both lie under it, so an object left at its default place is hit here.
    /// </summary>
    private static readonly Vector2 Centre = new(960f, 540f);

    private readonly List<string> _log = [];

    /// <summary>
    /// Entries are matched by their ending, so "thing.press" passes whatever the object's name,
    /// while lifecycle entries drop out.
    /// </summary>
    private static readonly string[] PointerSteps = [".press", ".drag", ".release", ".click"];

    /// <summary>The journal without the lifecycle steps.</summary>
    private List<string> Events => [.. _log.Where(s => PointerSteps.Any(p => s.EndsWith(p, StringComparison.Ordinal)))];

    /// <summary>A camera, a world object under the screen centre and an empty canvas.</summary>
    private (TestWorld World, SceneObject Canvas, SceneObject Thing) World()
    {
        // The build callback assigns both, so they are usable only once the world has booted.
        SceneObject canvas = null!, thing = null!;
        var world = new TestWorld(build: e =>
        {
            e.CreateObject("cam").AddComponent<Camera>();
            thing = e.CreateObject("thing");
            thing.AddComponent(new Probe(_log, "thing"));
            thing.AddComponent<PointerArea>();
            canvas = e.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
        }).Boot();
        world.Step();
        return (world, canvas, thing);
    }

    /// <summary>
    /// The image gives the button its hit area: 200 × 100 centred on the given canvas position, so
    /// at zero it reaches 100 to each side of Centre and 50 up and down. Each click adds the name
    /// with ".click" to the journal.
    /// </summary>
    private UIButton Button(SceneObject canvas, string name, Vector2 at)
    {
        var o = canvas.CreateChild(name);
        o.LocalPosition = new Vector3(at, 0f);
        o.AddComponent<UIImage>().Size = new Vector2(200f, 100f);
        var button = o.AddComponent<UIButton>();
        button.Clicked += () => _log.Add(name + ".click");
        return button;
    }

    /// <summary>
    /// What lies on the canvas over the world object when the pointer goes down.
    /// </summary>
    public enum Cover
    {
        Button,
        PlainImage,
        Text,
        ImageNotATarget,
        InactiveImage,
        None,
    }

    /// <summary>
    /// The expected value is the last pointer entry. Null means the journal has none at all: a
    /// plain image swallows the press without reporting it, and the object below hears nothing.
    /// Text, an image that is no raycast target and an inactive image let the press through.
    /// </summary>
    [Theory]
    [InlineData(Cover.Button, "button.click")]
    [InlineData(Cover.PlainImage, null)]
    [InlineData(Cover.Text, "thing.release")]
    [InlineData(Cover.ImageNotATarget, "thing.release")]
    [InlineData(Cover.InactiveImage, "thing.release")]
    [InlineData(Cover.None, "thing.release")]
    public void The_UI_takes_the_pointer_first_and_a_hit_element_blocks_the_world_below(Cover cover, string? last)
    {
        var (world, canvas, _) = World();
        switch (cover)
        {
            case Cover.Button:
                Button(canvas, "button", Vector2.Zero);
                break;
            case Cover.PlainImage:
                canvas.CreateChild("panel").AddComponent<UIImage>().Size = new Vector2(400f, 400f);
                break;
            case Cover.Text:
                canvas.CreateChild("label").AddComponent<UIText>().Text = "Hello";
                break;
            case Cover.ImageNotATarget:
                canvas.CreateChild("glow").AddComponent<UIImage>().RaycastTarget = false;
                break;
            case Cover.InactiveImage:
                canvas.CreateChild("hidden", active: false).AddComponent<UIImage>();
                break;
        }

        world.Press(Centre);
        world.Release(Centre);
        Assert.Equal(last, Events.LastOrDefault());
        // With a null expectation the comparison gives false, so the case also demands that the
        // world object was never pressed.
        Assert.Equal(last?.StartsWith("thing", StringComparison.Ordinal) == true, Events.Contains("thing.press"));
    }

    /// <summary>
    /// Object a is created before b. With orders 5 and 0, a wins by order; with 0 and 0 or -1 and
    /// -1 the orders tie and b wins as the later one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "b")]
    [InlineData(5, 0, "a")]
    [InlineData(0, 5, "b")]
    [InlineData(-1, -1, "b")]
    public void The_world_object_with_the_highest_order_takes_the_press_and_ties_go_to_the_later_one(int orderA, int orderB, string taker)
    {
        var (world, _, thing) = World();
        // This object lies at the same point as a and b, so it is switched off to leave just those
        // two competing.
        thing.SetActive(false);
        foreach (var (name, order) in new[] { ("a", orderA), ("b", orderB) })
        {
            var o = world.Engine.CreateObject(name);
            o.AddComponent(new Probe(_log, name));
            o.AddComponent<PointerArea>().Order = order;
        }

        world.Press(Centre);
        Assert.Equal([taker + ".press"], Events);
    }

    [Fact]
    public void The_pressed_object_keeps_getting_drags_and_the_release_after_the_pointer_leaves_it()
    {
        var (world, _, thing) = World();
        var other = world.Engine.CreateObject("other");
        other.LocalPosition = new Vector3(4f, 0f, 0f);
        other.AddComponent(new Probe(_log, "other"));
        other.AddComponent<PointerArea>();
        var camera = world.Engine.FindComponent<Camera>()!;
        // Turns the other object's world position into the screen point above it, so the pointer
        // really ends up over that object during the drag.
        var overOther = camera.WorldToScreen(other.Position);

        world.Press(Centre);
        world.Hold(Centre + new Vector2(50f, 0f));
        world.Hold(overOther);
        // Holding at the same point again still yields a drag: the journal has three drags for
        // three holds, so drags follow held frames and not movement.
        world.Hold(overOther);
        world.Release(overOther);
        world.Press(overOther);

        Assert.Equal(["thing.press", "thing.drag", "thing.drag", "thing.drag", "thing.release", "other.press"], Events);
        // The last press has not been released, so "other" still holds the pointer, while the hit
        // test answers by position alone and finds "thing" at the centre.
        Assert.Same(other, world.Engine.Input.Pressed);
        Assert.Same(thing, world.Engine.Input.HitTest(Centre));
    }

    /// <summary>
    /// The button is 200 wide and scaled by 1.2, so it reaches 120 from the centre: a release at 90
    /// is over it, one at 300 is not. Every case first holds at 300, so clicking depends on where
    /// the release happens, not on staying inside.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 90f, true)] // left and came back
    [InlineData(true, 300f, false)]
    [InlineData(false, 0f, false)]
    public void A_button_clicks_on_a_release_over_it_when_interactable(bool interactable, float releaseOffset, bool clicks)
    {
        var (world, canvas, _) = World();
        var button = Button(canvas, "button", Vector2.Zero);
        button.Interactable = interactable;
        // An own scale other than 1 shows that the press effect lives in VisualScale alone; were
        // it written to LocalScale, the equality checks below would fail.
        button.Owner.LocalScale = new Vector3(1.2f, 1.2f, 1f);

        world.Press(Centre);
        Assert.Empty(Events);
        Assert.Equal(interactable ? button.PressedScale : 1f, button.VisualScale);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), button.Owner.LocalScale);
        world.Hold(Centre + new Vector2(300f, 0f));
        world.Release(Centre + new Vector2(releaseOffset, 0f));

        Assert.Equal(clicks ? ["button.click"] : [], Events);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), button.Owner.LocalScale);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_selected_UI_object_is_the_last_pressed_interactable_button()
    {
        var (world, canvas, _) = World();
        var one = Button(canvas, "one", new Vector2(-400f, 0f));
        var two = Button(canvas, "two", new Vector2(400f, 0f));
        var locked = Button(canvas, "locked", new Vector2(0f, 300f));
        locked.Interactable = false;
        Assert.Null(world.Engine.SelectedUiObject);

        world.Press(Centre + new Vector2(-400f, 0f));
        world.Release(Centre + new Vector2(-400f, 0f));
        Assert.Same(one.Owner, world.Engine.SelectedUiObject);

        world.Press(Centre + new Vector2(400f, 0f));
        Assert.Same(two.Owner, world.Engine.SelectedUiObject);
        // The release is off button two, whose left edge is 300 right of the centre, so there is
        // no click. The selection holds all the same because the press sets it.
        world.Release(Centre);
        Assert.Same(two.Owner, world.Engine.SelectedUiObject);

        // A press on a button that is not interactable neither selects it nor clears the earlier
        // selection.
        world.Press(Centre + new Vector2(0f, 300f));
        world.Release(Centre + new Vector2(0f, 300f));
        Assert.Same(two.Owner, world.Engine.SelectedUiObject);

        two.Owner.Destroy();
        // Destruction takes effect at the end of a frame, so a step is needed before the selection
        // can be seen to clear.
        world.Step();
        Assert.Null(world.Engine.SelectedUiObject);
    }

    /// <summary>
    /// A move of 10 still counts as a click, while 150 scrolls by the same distance. Content of
    /// 2720 in a view of 1920 leaves 800 spare, 400 on each side of the middle, so a move of -2000
    /// stops at -400.
    /// </summary>
    [Theory]
    [InlineData(10f, true, 0f)]
    [InlineData(-150f, false, -150f)]
    [InlineData(-2000f, false, -400f)] // stops at the end of the content
    public void A_press_on_a_button_in_a_scroll_view_clicks_or_becomes_a_scroll_past_a_small_move(float move, bool clicks, float scrolled)
    {
        var (world, canvas, _) = World();
        var view = canvas.CreateChild("view");
        view.AddComponent<UIImage>().Size = new Vector2(1920f, 400f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = view.CreateChild("content");
        scroll.ContentWidth = 2720f;
        // With inertia the content could move on after the release, and the exact position checked
        // below would not hold.
        scroll.Inertia = false;
        var button = Button(scroll.Content, "level", Vector2.Zero);
        // Scaled by 4 the button is 800 wide, so a pointer moved by 150 is still over it. The
        // missing click is then due to the scroll and not to leaving the button.
        button.Owner.LocalScale = new Vector3(4f, 4f, 1f);

        world.Press(Centre);
        // The move arrives in four equal parts, for -150 at -37.5, -75, -112.5 and -150, as a
        // finger slides rather than jumps.
        for (var i = 1; i <= 4; i++)
        {
            world.Hold(Centre + new Vector2(move * i / 4f, 0f));
        }

        world.Release(Centre + new Vector2(move, 0f));
        Assert.Equal(clicks ? ["level.click"] : [], Events);
        Assert.Equal(scrolled, scroll.Content.LocalPosition.X, 3);
        Assert.Equal(new Vector3(4f, 4f, 1f), button.Owner.LocalScale);
    }
}
