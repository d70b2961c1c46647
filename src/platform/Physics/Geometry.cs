namespace ToothyZoo.Platform.Physics;

/// <summary>Overlap tests of rotated boxes and circles (separating axes).</summary>
internal static class Geometry
{
    public static bool Overlap(TriggerArea a, TriggerArea b)
    {
        if (a.Shape == TriggerShape.Circle && b.Shape == TriggerShape.Circle)
        {
            var r = a.WorldRadius + b.WorldRadius;
            return Vector2.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
        }

        if (a.Shape == TriggerShape.Circle)
        {
            return CircleBox(a, b);
        }

        if (b.Shape == TriggerShape.Circle)
        {
            return CircleBox(b, a);
        }

        return BoxBox(a, b);
    }

    public static bool Contains(TriggerArea area, Vector2 p)
    {
        if (area.Shape == TriggerShape.Circle)
        {
            return Vector2.DistanceSquared(area.WorldCenter, p) <= area.WorldRadius * area.WorldRadius;
        }

        var local = ToLocal(area, p);
        var h = area.WorldHalfExtents;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y;
    }

    private static Vector2 ToLocal(TriggerArea box, Vector2 p)
    {
        var d = p - box.WorldCenter;
        var angle = -box.WorldAngleRadians;
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    private static bool CircleBox(TriggerArea circle, TriggerArea box)
    {
        var local = ToLocal(box, circle.WorldCenter);
        var h = box.WorldHalfExtents;
        var closest = new Vector2(Math.Clamp(local.X, -h.X, h.X), Math.Clamp(local.Y, -h.Y, h.Y));
        var r = circle.WorldRadius;
        return Vector2.DistanceSquared(local, closest) <= r * r;
    }

    private static bool BoxBox(TriggerArea a, TriggerArea b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var aa = a.WorldAngleRadians;
        var ba = b.WorldAngleRadians;
        axes[0] = new Vector2(MathF.Cos(aa), MathF.Sin(aa));
        axes[1] = new Vector2(-MathF.Sin(aa), MathF.Cos(aa));
        axes[2] = new Vector2(MathF.Cos(ba), MathF.Sin(ba));
        axes[3] = new Vector2(-MathF.Sin(ba), MathF.Cos(ba));
        var d = b.WorldCenter - a.WorldCenter;
        var ha = a.WorldHalfExtents;
        var hb = b.WorldHalfExtents;
        foreach (var axis in axes)
        {
            var ra = ha.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + ha.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            var rb = hb.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + hb.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb)
            {
                return false;
            }
        }

        return true;
    }
}
