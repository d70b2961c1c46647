/*
 * Decides whether two trigger areas overlap or a point lies in one; shapes that just touch count
 * as overlapping. The area overload takes each area's AreaShape and hands both to the shape
 * overload, which the contact step calls directly with shapes it already took. That overload picks
 * a test by the two kinds.
 */
namespace ToothyZoo.Platform.Physics;

/// <summary>Overlap tests of rotated boxes and circles (separating axes).</summary>
internal static class Geometry
{
    public static bool Overlap(TriggerArea a, TriggerArea b)
    {
        var sa = AreaShape.Of(a);
        var sb = AreaShape.Of(b);
        return Overlap(in sa, in sb);
    }

    public static bool Overlap(in AreaShape a, in AreaShape b)
    {
        if (a.Kind == TriggerShape.Circle && b.Kind == TriggerShape.Circle)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }

        if (a.Kind == TriggerShape.Circle)
        {
            return CircleBox(in a, in b);
        }

        if (b.Kind == TriggerShape.Circle)
        {
            // Swapped, because CircleBox takes the circle first; overlap is the same either way
            // round.
            return CircleBox(in b, in a);
        }

        return BoxBox(in a, in b);
    }

    public static bool Contains(TriggerArea area, Vector2 p)
    {
        if (area.Shape == TriggerShape.Circle)
        {
            return Vector2.DistanceSquared(area.WorldCenter, p) <= area.WorldRadius * area.WorldRadius;
        }

        var box = AreaShape.Of(area);
        var local = ToLocal(in box, p);
        var h = box.HalfExtents;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y;
    }

    /// <summary>
    /// Moves a world point into the box's own frame, where its sides lie along the axes and plain
    /// comparisons with the half extents suffice.
    /// </summary>
    private static Vector2 ToLocal(in AreaShape box, Vector2 p)
    {
        var d = p - box.Center;
        var c = box.CosBack;
        var s = box.SinBack;
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private static bool CircleBox(in AreaShape circle, in AreaShape box)
    {
        var local = ToLocal(in box, circle.Center);
        var h = box.HalfExtents;
        // The box point nearest the circle's centre; a centre inside clamps to itself, giving
        // distance 0. With half extents (2, 1), a centre at (3, 0) gives (2, 0), so radius 1 just
        // touches.
        var closest = new Vector2(Math.Clamp(local.X, -h.X, h.X), Math.Clamp(local.Y, -h.Y, h.Y));
        var r = circle.Radius;
        return Vector2.DistanceSquared(local, closest) <= r * r;
    }

    private static bool BoxBox(in AreaShape a, in AreaShape b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, a.Sin);
        axes[1] = new Vector2(-a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, b.Sin);
        axes[3] = new Vector2(-b.Sin, b.Cos);
        var d = b.Center - a.Center;
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        foreach (var axis in axes)
        {
            // Half the box's length as projected on this axis: a square with half extents 1, seen
            // at 45 degrees, reaches about 1.41.
            var ra = ha.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + ha.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            var rb = hb.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + hb.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            // A gap along one axis proves the boxes apart.
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb)
            {
                return false;
            }
        }

        return true;
    }
}
