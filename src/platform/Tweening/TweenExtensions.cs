namespace ToothyZoo.Platform.Tweening;

/// <summary>The tween verbs of a scene object: its position, scale and rotation, and shakes.</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween TweenPosition(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.Position, v => o.Position = v, end, Vector3.Lerp));

    public static Tween TweenLocalPosition(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.LocalPosition, v => o.LocalPosition = v, end, Vector3.Lerp));

    /// <summary>World x only; y and z are left to whatever else moves the object.</summary>
    public static Tween TweenPositionX(this SceneObject o, float end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<float>(
            o, duration, () => o.Position.X, x => o.Position = o.Position with { X = x }, end, Lerp));

    public static Tween TweenPositionY(this SceneObject o, float end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<float>(
            o, duration, () => o.Position.Y, y => o.Position = o.Position with { Y = y }, end, Lerp));

    public static Tween TweenLocalPositionX(this SceneObject o, float end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<float>(
            o, duration, () => o.LocalPosition.X, x => o.LocalPosition = o.LocalPosition with { X = x }, end, Lerp));

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.LocalScale, v => o.LocalScale = v, end, Vector3.Lerp));

    /// <summary>World rotation in degrees, each angle turning the shorter way.</summary>
    public static Tween TweenRotation(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.EulerAngles, v => o.EulerAngles = v, end, LerpAngles));

    /// <summary>Shakes the local scale; shakes of one object's scale add up.</summary>
    public static Tween ShakeScale(
        this SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        o.Engine.Tweens.Add(new ShakeTween(
            o, duration, () => o.LocalScale, v => o.LocalScale = v, strength, vibrato, randomness, fadeOut,
            o.Engine.Random, nameof(SceneObject.LocalScale)));

    /// <summary>
    /// Shakes the local position (strength in the parent's units), so the shake ends exactly where
    /// it started even under a moving, turned or scaled parent; shakes of one object's position add up.
    /// </summary>
    public static Tween ShakePosition(
        this SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        o.Engine.Tweens.Add(new ShakeTween(
            o, duration, () => o.LocalPosition, v => o.LocalPosition = v, strength, vibrato, randomness, fadeOut,
            o.Engine.Random, nameof(SceneObject.LocalPosition)));

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Vector3 LerpAngles(Vector3 a, Vector3 b, float t) =>
        new(LerpAngle(a.X, b.X, t), LerpAngle(a.Y, b.Y, t), LerpAngle(a.Z, b.Z, t));

    /// <summary>Turns the shorter way; the end (t = 1) is exactly b.</summary>
    private static float LerpAngle(float a, float b, float t)
    {
        if (t >= 1f)
        {
            return b;
        }

        var delta = (b - a) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return a + delta * t;
    }
}
