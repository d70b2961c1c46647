using ToothyZoo.Desktop.Window.Input;

namespace ToothyZoo.Tests.Desktop;

public sealed class MousePointerTests
{
    private static readonly Vector2 OnScreen = new(960, 540);
    private static readonly Vector2 InBar = new(-50, 540);

    [Fact]
    public void A_press_drag_release_on_the_screen_is_one_touch_even_when_it_leaves_the_screen()
    {
        var mouse = new MousePointer();

        var frames = new[]
        {
            mouse.Next(false, OnScreen),
            mouse.Next(true, OnScreen),
            mouse.Next(true, InBar),
            mouse.Next(false, InBar),
            mouse.Next(false, OnScreen),
        };

        Assert.Equal(new PointerFrame(false, false, false, OnScreen), frames[0]);
        Assert.Equal(new PointerFrame(true, true, false, OnScreen), frames[1]);
        Assert.Equal(new PointerFrame(false, true, false, InBar), frames[2]);
        Assert.Equal(new PointerFrame(false, false, true, InBar), frames[3]);
        Assert.Equal(new PointerFrame(false, false, false, OnScreen), frames[4]);
    }

    [Fact]
    public void A_press_in_a_bar_is_ignored_until_the_button_comes_up_even_if_it_moves_onto_the_screen()
    {
        var mouse = new MousePointer();

        var frames = new[]
        {
            mouse.Next(true, InBar),
            mouse.Next(true, OnScreen),
            mouse.Next(false, OnScreen),
            mouse.Next(true, OnScreen),
        };

        Assert.All(frames[..3], f => Assert.False(f.WentDown || f.Held || f.WentUp));
        Assert.True(frames[3].WentDown);
    }

    // Button events queued by the window (1 press, 0 release) beside the button state the frame
    // read; each case lists what the engine sees frame by frame.
    public static TheoryData<int[], bool[], string> QueuedEvents => new()
    {
        // A tap inside one frame: the state reads "up" already, yet the press and release both count.
        { [1, 0], [false, false, false], "down up idle" },
        // Two taps inside one frame: both, in order.
        { [1, 0, 1, 0], [false, false, false, false, false], "down up down up idle" },
        // A slow press: the queue and the state agree.
        { [1], [true, true, true], "down held held" },
        // Released and pressed again inside one frame while held: the release is not lost.
        { [1, 0, 1], [true, true, true, true], "down up down held" },
    };

    [Theory]
    [MemberData(nameof(QueuedEvents))]
    public void Every_queued_press_and_release_reaches_the_engine_in_order(int[] queued, bool[] buttonDown, string expected)
    {
        var queue = new Queue<int>(queued);
        var mouse = new MousePointer(() => queue.Count > 0 ? queue.Dequeue() : -1);

        var seen = new List<string>();
        foreach (var down in buttonDown)
        {
            var f = mouse.Next(down, OnScreen);
            seen.Add(f.WentDown ? "down" : f.WentUp ? "up" : f.Held ? "held" : "idle");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
