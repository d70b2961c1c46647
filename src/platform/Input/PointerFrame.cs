namespace ToothyZoo.Platform.Input;

/// <summary>
/// The primary pointer in one frame, as the host saw it. Position is in design-screen pixels
/// (1920 × 1080, origin bottom-left, y up).
/// </summary>
public readonly record struct PointerFrame(bool WentDown, bool Held, bool WentUp, Vector2 Position)
{
    public static PointerFrame Idle(Vector2 position) => new(false, false, false, position);
}
