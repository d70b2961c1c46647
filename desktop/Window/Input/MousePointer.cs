using ToothyZoo.Desktop.Window.Drawing;
namespace ToothyZoo.Desktop.Window.Input;

/// <summary>
/// The left mouse button as the game's one finger. A press that starts in the letterbox bars is
/// not a touch: it is ignored until the button comes up again. A press that started on the
/// design screen keeps reporting drag and release wherever the mouse goes.
/// Button events that arrived since the last frame (see <see cref="MouseButtonEvents"/>) are
/// taken one a frame, in order, before the button's state is looked at: a press and release
/// that came in one frame are a press this frame and a release the next, so a quick tap counts.
/// </summary>
public sealed class MousePointer
{
    private readonly Func<int> _nextEvent;
    private bool _touching;
    private bool _ignoring;

    /// <param name="nextEvent">The next queued button event: 1 a press, 0 a release, -1 none
    /// (default: the window's <see cref="MouseButtonEvents"/>).</param>
    public MousePointer(Func<int>? nextEvent = null) => _nextEvent = nextEvent ?? TakeWindowEvent;

    /// <param name="buttonDown">Whether the left button is down this frame.</param>
    /// <param name="design">The mouse in design pixels (see <see cref="Letterbox.ToDesign"/>).</param>
    public PointerFrame Next(bool buttonDown, Vector2 design)
    {
        var queued = _nextEvent();
        if (queued >= 0)
        {
            buttonDown = queued == 1;
        }

        if (!buttonDown)
        {
            _ignoring = false;
            if (_touching)
            {
                _touching = false;
                return new PointerFrame(WentDown: false, Held: false, WentUp: true, design);
            }

            return PointerFrame.Idle(design);
        }

        if (_touching)
        {
            return new PointerFrame(WentDown: false, Held: true, WentUp: false, design);
        }

        if (_ignoring || !Letterbox.IsOnScreen(design))
        {
            _ignoring = true;
            return PointerFrame.Idle(design);
        }

        _touching = true;
        return new PointerFrame(WentDown: true, Held: true, WentUp: false, design);
    }

    private static int TakeWindowEvent() => MouseButtonEvents.TryTake(out var pressed) ? (pressed ? 1 : 0) : -1;
}
