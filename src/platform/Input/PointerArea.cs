namespace ToothyZoo.Platform.Input;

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
