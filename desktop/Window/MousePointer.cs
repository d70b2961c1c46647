namespace ToothyZoo.Desktop.Window;

/// <summary>
/// The left mouse button as the game's one finger. A press that starts in the letterbox bars is
/// not a touch: it is ignored until the button comes up again. A press that started on the
/// design screen keeps reporting drag and release wherever the mouse goes.
/// </summary>
public sealed class MousePointer
{
    private bool _touching;
    private bool _ignoring;

    /// <param name="buttonDown">Whether the left button is down this frame.</param>
    /// <param name="design">The mouse in design pixels (see <see cref="Letterbox.ToDesign"/>).</param>
    public PointerFrame Next(bool buttonDown, Vector2 design)
    {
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
}
