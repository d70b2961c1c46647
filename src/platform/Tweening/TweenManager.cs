namespace ToothyZoo.Platform.Tweening;

/// <summary>
/// Runs tweens on the clock it is given, in the order they were started, each frame by that
/// frame's game seconds (or real seconds for unscaled tweens). A tween belongs to one target, a
/// scene object or a component: it dies with it. A frame allocates nothing.
/// </summary>
public sealed class TweenManager(GameTime time)
{
    /// <summary>The easing of tweens that name none.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<(object Target, string Name), ShakeChannel> _shakeChannels = [];
    private readonly List<(object Target, string Name)> _emptyChannels = [];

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

    public int CountOf(object target)
    {
        var n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                n++;
            }
        }

        return n;
    }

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

    public void Update()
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

            t.Advance(t.Unscaled ? time.ExactUnscaledDelta : time.ExactDelta);
        }

        _tweens.RemoveAll(t => !t.IsActive);
        foreach (var (key, channel) in _shakeChannels)
        {
            channel.Prune();
            if (channel.IsEmpty)
            {
                _emptyChannels.Add(key);
            }
        }

        foreach (var key in _emptyChannels)
        {
            _shakeChannels.Remove(key);
        }

        _emptyChannels.Clear();
    }
}
