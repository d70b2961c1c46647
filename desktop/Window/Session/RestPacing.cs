namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// How often a window no one is looking at (paused by losing focus, or minimised) is drawn. The
/// picture stands still while the game is paused, so a resting window draws only every
/// <see cref="DrawInterval"/> (to repaint what a window manager may have lost) and at once when
/// its size changed. Between draws the loop still wakes every <see cref="Tick"/> to feed the
/// sound at its own pace and to notice the focus coming back. An awake window draws every frame.
/// </summary>
internal sealed class RestPacing
{
    /// <summary>Time between draws of a resting window: two frames a second.</summary>
    public static readonly TimeSpan DrawInterval = TimeSpan.FromMilliseconds(500);

    /// <summary>How often a resting window wakes to feed the sound and read its events: the awake frame rate.</summary>
    public static readonly TimeSpan Tick = TimeSpan.FromSeconds(1.0 / 60.0);

    private TimeSpan? _lastDraw;

    /// <summary>Whether the frame at <paramref name="now"/> draws; a frame that does must call <see cref="Drew"/>.</summary>
    public bool ShouldDraw(bool resting, TimeSpan now, bool resized) =>
        !resting || resized || _lastDraw is not { } last || now - last >= DrawInterval;

    public void Drew(TimeSpan now) => _lastDraw = now;

    /// <summary>How long a resting frame that did not draw sleeps, given when it began: the rest of its tick.</summary>
    public static TimeSpan SleepAfter(TimeSpan frameStart, TimeSpan now)
    {
        var left = Tick - (now - frameStart);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
