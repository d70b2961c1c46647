namespace ToothyZoo.Platform.Tweening;

/// <summary>
/// Easing curves over normalised time 0..1. Every curve starts at 0 and ends at exactly 1.
/// </summary>
public static class Easing
{
    public const float DefaultAmplitude = 1.70158f;
    public const float DefaultPeriod = 0f;

    public static float Evaluate(Ease ease, float t, float amplitude = DefaultAmplitude, float period = DefaultPeriod)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => t * (2f - t),
            Ease.InFlash => Flash(t, amplitude, period, inOut: false),
            Ease.InOutFlash => Flash(t, amplitude, period, inOut: true),
            Ease.InBounce => 1f - OutBounce(1f - t),
            _ => t,
        };
    }

    /// <summary>
    /// Flash easing: the amplitude is the number of strokes (rounded down, made odd so the curve
    /// ends at 1, at least 1); odd strokes go up, even strokes come back. Each stroke is a
    /// quadratic ease-in (in-out for the in-out variant). The period, from -1 to 1, weights the
    /// strokes: positive shrinks later strokes, negative earlier ones; 0 keeps them all full.
    /// With the default amplitude this is a single quadratic stroke.
    /// </summary>
    private static float Flash(float t, float amplitude, float period, bool inOut)
    {
        var strokes = Math.Max(1, (int)MathF.Floor(amplitude));
        if (strokes % 2 == 0)
        {
            strokes--;
        }

        var scaled = t * strokes;
        var index = Math.Min(strokes - 1, (int)MathF.Floor(scaled));
        var local = scaled - index;
        var shaped = inOut
            ? (local < 0.5f ? 2f * local * local : 1f - (MathF.Pow(-2f * local + 2f, 2f) / 2f))
            : local * local;
        var value = index % 2 == 0 ? shaped : 1f - shaped;
        if (period != 0f && strokes > 1)
        {
            // A down stroke comes back from the height its up stroke reached, so the curve is unbroken.
            var p = Math.Clamp(period, -1f, 1f);
            var peak = index % 2 == 0 ? index : index - 1;
            var weight = p > 0
                ? 1f - (p * peak / strokes)
                : 1f - (-p * (strokes - 1 - peak) / strokes);
            value = index % 2 == 0 ? value * weight + (1f - weight) * (index == strokes - 1 ? local : 0f) : value * weight;
        }

        return value;
    }

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
