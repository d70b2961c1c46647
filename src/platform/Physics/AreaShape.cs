namespace ToothyZoo.Platform.Physics;

/// <summary>
/// An area's shape in world space, taken once per physics step: centre, half extents or radius,
/// angle with its sines and cosines, and the radius of a circle around it (for the sweep).
/// The overlap tests read these instead of walking up the parents for every pair.
/// </summary>
internal readonly struct AreaShape
{
    public readonly TriggerShape Kind;
    public readonly Vector2 Center;
    public readonly Vector2 HalfExtents;
    public readonly float Radius;

    /// <summary>cos and sin of the angle (box axes), and of minus the angle (into the box's frame).</summary>
    public readonly float Cos;
    public readonly float Sin;
    public readonly float CosBack;
    public readonly float SinBack;

    /// <summary>Radius of a circle round the centre that holds the whole shape, a little wide for rounding.</summary>
    public readonly float Bound;

    private AreaShape(TriggerArea area)
    {
        Kind = area.Shape;
        Center = area.WorldCenter;
        if (Kind == TriggerShape.Circle)
        {
            Radius = area.WorldRadius;
            Bound = MathF.Abs(Radius);
        }
        else
        {
            HalfExtents = area.WorldHalfExtents;
            var angle = area.WorldAngleRadians;
            Cos = MathF.Cos(angle);
            Sin = MathF.Sin(angle);
            CosBack = MathF.Cos(-angle);
            SinBack = MathF.Sin(-angle);
            Bound = HalfExtents.Length();
        }

        Bound = (Bound * 1.0001f) + 1e-4f;
    }

    public static AreaShape Of(TriggerArea area) => new(area);
}
