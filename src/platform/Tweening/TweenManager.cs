namespace ToothyZoo.Platform.Tweening;

/// <summary>Runs every tween of the engine, in the order they were started.</summary>
public sealed class TweenManager(Engine engine)
{
    /// <summary>The easing of tweens that name none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<(object Target, string Name), ShakeChannel> _shakeChannels = [];

    public IReadOnlyList<Tween> Active => _tweens;

    public T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        _tweens.Add(tween);
        return tween;
    }

    internal ShakeChannel ShakeChannel(object target, string name, Func<Vector3> get, Action<Vector3> set)
    {
        if (!_shakeChannels.TryGetValue((target, name), out var channel))
        {
            _shakeChannels[(target, name)] = channel = new ShakeChannel(get, set);
        }

        return channel;
    }

    /// <summary>Stops every tween of this target (an object, or a component) without completing it.</summary>
    public int Kill(object target)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                t.IsKilled = true;
                n++;
            }
        }

        return n;
    }

    public int CountOf(object target) => _tweens.Count(t => t.IsActive && Equals(t.Target, target));

    internal void KillTarget(SceneObject obj)
    {
        foreach (var t in _tweens)
        {
            if (Equals(t.Target, obj) || (t.Target is Component c && c.Owner == obj))
            {
                t.IsKilled = true;
            }
        }
    }

    internal void KillOwnedBy(Component c)
    {
        foreach (var t in _tweens)
        {
            if (Equals(t.Target, c))
            {
                t.IsKilled = true;
            }
        }
    }

    internal void Update()
    {
        // Tweens started during this pass (by a completion step) first run next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive)
            {
                continue;
            }

            if (t.TargetIsDead)
            {
                t.IsKilled = true;
                continue;
            }

            t.Advance(t.Unscaled ? engine.Time.ExactUnscaledDelta : engine.Time.ExactDelta);
        }

        _tweens.RemoveAll(t => !t.IsActive);
        foreach (var (key, channel) in _shakeChannels.ToArray())
        {
            channel.Prune();
            if (channel.IsEmpty)
            {
                _shakeChannels.Remove(key);
            }
        }
    }
}

/// <summary>The tweens the game uses, started on scene objects and images.</summary>
public static class TweenExtensions
{
    private static Func<bool> DeadCheck(SceneObject o) => () => o.IsDestroyed;

    /// <summary>World position.</summary>
    public static Tween TweenPosition(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.Position, v => o.Position = v, end, Vector3.Lerp, DeadCheck(o)));

    public static Tween TweenLocalPosition(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.LocalPosition, v => o.LocalPosition = v, end, Vector3.Lerp, DeadCheck(o)));

    /// <summary>World x only; y and z are left to whatever else moves the object.</summary>
    public static Tween TweenPositionX(this SceneObject o, float end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<float>(
            o, duration, () => o.Position.X, x => o.Position = o.Position with { X = x }, end, Lerp, DeadCheck(o)));

    public static Tween TweenPositionY(this SceneObject o, float end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<float>(
            o, duration, () => o.Position.Y, y => o.Position = o.Position with { Y = y }, end, Lerp, DeadCheck(o)));

    public static Tween TweenLocalPositionX(this SceneObject o, float end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<float>(
            o, duration, () => o.LocalPosition.X, x => o.LocalPosition = o.LocalPosition with { X = x }, end, Lerp, DeadCheck(o)));

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.LocalScale, v => o.LocalScale = v, end, Vector3.Lerp, DeadCheck(o)));

    /// <summary>World rotation in degrees, each angle turning the shorter way.</summary>
    public static Tween TweenRotation(this SceneObject o, Vector3 end, float duration) =>
        o.Engine.Tweens.Add(new ValueTween<Vector3>(
            o, duration, () => o.EulerAngles, v => o.EulerAngles = v, end, LerpAngles, DeadCheck(o)));

    /// <summary>Fill amount; the end value is clamped to 0..1.</summary>
    public static Tween TweenFill(this UIImage image, float end, float duration) =>
        image.Engine.Tweens.Add(new ValueTween<float>(
            image, duration, () => image.FillAmount, f => image.FillAmount = f, Math.Clamp(end, 0f, 1f), Lerp,
            () => image.IsDestroyed));

    public static Tween TweenColor(this SpriteRenderer sprite, Vector4 end, float duration) =>
        sprite.Engine.Tweens.Add(new ValueTween<Vector4>(
            sprite, duration, () => sprite.Color, c => sprite.Color = c, end, Vector4.Lerp, () => sprite.IsDestroyed));

    /// <summary>Shakes the local scale; shakes of one object's scale add up.</summary>
    public static Tween ShakeScale(
        this SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        o.Engine.Tweens.Add(new ShakeTween(
            o, duration, () => o.LocalScale, v => o.LocalScale = v, DeadCheck(o), strength, vibrato, randomness, fadeOut,
            o.Engine.Random, nameof(SceneObject.LocalScale)));

    /// <summary>
    /// Shakes the local position (strength in the parent's units), so the shake ends exactly where
    /// it started even under a moving, turned or scaled parent; shakes of one object's position add up.
    /// </summary>
    public static Tween ShakePosition(
        this SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        o.Engine.Tweens.Add(new ShakeTween(
            o, duration, () => o.LocalPosition, v => o.LocalPosition = v, DeadCheck(o), strength, vibrato, randomness, fadeOut,
            o.Engine.Random, nameof(SceneObject.LocalPosition)));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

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
