using ToothyZoo.Desktop.Window;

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
}
