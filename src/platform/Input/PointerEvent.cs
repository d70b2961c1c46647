namespace ToothyZoo.Platform.Input;

/// <summary>A press, drag or release as the pressed object's components receive it.</summary>
public readonly struct PointerEvent(Vector2 screenPosition, Vector2 delta)
{
    /// <summary>Design-screen pixels, origin bottom-left.</summary>
    public Vector2 ScreenPosition { get; } = screenPosition;

    /// <summary>Movement since the last event of this press, in screen pixels.</summary>
    public Vector2 Delta { get; } = delta;
}
