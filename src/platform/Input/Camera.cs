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

/// <summary>
/// Makes a world object pressable. Separate from trigger areas, so a tool stays pressable while
/// its trigger area is off. Higher order wins when shapes overlap.
/// </summary>
public sealed class PointerArea : Component
{
    public TriggerShape Shape = TriggerShape.Box;

    public Vector2 Size = Vector2.One;

    public float Radius = 0.5f;

    public Vector2 Offset = Vector2.Zero;

    public int Order;

    public bool Contains(Vector2 world)
    {
        var s = Owner.LossyScale;
        var c3 = Vector3.Transform(new Vector3(Offset, 0f), Owner.WorldMatrix);
        var d = world - new Vector2(c3.X, c3.Y);
        if (Shape == TriggerShape.Circle)
        {
            var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return d.LengthSquared() <= r * r;
        }

        var angle = -Owner.EulerAngles.Z * MathF.PI / 180f;
        var local = new Vector2(d.X * MathF.Cos(angle) - d.Y * MathF.Sin(angle), d.X * MathF.Sin(angle) + d.Y * MathF.Cos(angle));
        return MathF.Abs(local.X) <= MathF.Abs(Size.X * s.X) / 2f && MathF.Abs(local.Y) <= MathF.Abs(Size.Y * s.Y) / 2f;
    }
}
