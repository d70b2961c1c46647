namespace ToothyZoo.Platform.Input;

/// <summary>
/// Orthographic camera looking down +z. The design screen (1920 × 1080) shows
/// 2 × <see cref="HalfHeight"/> world units vertically around the camera's position.
/// </summary>
public sealed class Camera : Component
{
    public const float ScreenWidth = 1920f;
    public const float ScreenHeight = 1080f;

    public float HalfHeight = 5f;

    public Vector4 Background = new(0.9f, 0.95f, 1f, 1f);

    public float HalfWidth => HalfHeight * ScreenWidth / ScreenHeight;

    /// <summary>Screen pixels (x, y) and a depth (z) to a world point; the depth sets only world z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var p = Owner.Position;
        var x = p.X + ((screen.X / ScreenWidth) - 0.5f) * 2f * HalfWidth;
        var y = p.Y + ((screen.Y / ScreenHeight) - 0.5f) * 2f * HalfHeight;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var p = Owner.Position;
        var x = ((world.X - p.X) / (2f * HalfWidth) + 0.5f) * ScreenWidth;
        var y = ((world.Y - p.Y) / (2f * HalfHeight) + 0.5f) * ScreenHeight;
        return new Vector2(x, y);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * HalfHeight / ScreenHeight;
}
