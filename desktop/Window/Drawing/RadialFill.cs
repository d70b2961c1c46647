namespace ToothyZoo.Desktop.Window.Drawing;

/// <summary>
/// The visible part of a radially filled box: a fan from the centre that starts at twelve
/// o'clock and sweeps clockwise by amount × 360°. Points are in the box's unit square
/// (0,0 top-left, 1,1 bottom-right, y down as on screen), first the centre, then the rim from
/// the start to the end of the sweep with every corner passed on the way.
/// </summary>
public static class RadialFill
{
    private static readonly float[] CornerAngles = [45f, 135f, 225f, 315f];

    /// <summary>The most points a fan has: the centre, the start, the four corners and the end.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the fan into <paramref name="points"/> (at least <see cref="MaxPoints"/> long) and returns how many points it has.</summary>
    public static int Fan(float amount, Span<Vector2> points)
    {
        var sweep = Math.Clamp(amount, 0f, 1f) * 360f;
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        if (sweep <= 0f)
        {
            return count;
        }

        points[count++] = Rim(0f);
        foreach (var corner in CornerAngles)
        {
            if (corner < sweep)
            {
                points[count++] = Rim(corner);
            }
        }

        points[count++] = Rim(sweep);
        return count;
    }

    /// <summary>Where the ray from the centre at this many degrees clockwise from up meets the square.</summary>
    public static Vector2 Rim(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(r), -MathF.Cos(r));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + (d * t);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
