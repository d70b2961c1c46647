namespace ToothyZoo.Platform.Tweening;

/// <summary>
/// A shake oscillates a Vector3 value around where it was and ends back there exactly. It adds
/// its offset on top of whatever else writes the value: shakes of one channel (an object's
/// local scale, its local position) share a <see cref="ShakeChannel"/>, where the newest shake
/// writes last (overlapping shakes do not add up) and the value returns exactly to its start
/// when the last one ends.
/// The offset passes through vibrato × duration random points (at least two), each of the given
/// strength in a direction that turns by 180° ± a random part of the randomness (degrees);
/// with fade-out the strength shrinks to zero toward the end. The ease shapes time.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly float _strength;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly RandomSource _random;
    private readonly int _points;
    private readonly string? _channelName;
    private Vector3[] _offsets = [];
    private ShakeChannel? _channel;

    /// <param name="channel">Shakes of one target and channel name share one base; null shakes alone.</param>
    public ShakeTween(
        object target,
        float duration,
        Func<Vector3> get,
        Action<Vector3> set,
        float strength,
        int vibrato,
        float randomness,
        bool fadeOut,
        RandomSource random,
        string? channel = null)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
        _points = Math.Max(2, (int)(vibrato * duration));
        _channelName = channel;
    }

    protected override void Begin()
    {
        _channel = _channelName is not null && Manager is not null
            ? Manager.ShakeChannel(Target, _channelName, _get, _set)
            : new ShakeChannel(_get, _set);
        _channel.Join(this);
        MakePoints();
    }

    protected override void Restart()
    {
        MakePoints();
    }

    protected override void Apply(float eased, float linear) => _channel!.Write(Offset(eased, linear));

    private Vector3 Offset(float eased, float linear)
    {
        if (linear >= 1f)
        {
            return Vector3.Zero;
        }

        // Points 1.._points-1 are random, the last point is back at zero.
        var x = Math.Clamp(eased, 0f, 1f) * _points;
        var i = Math.Min(_points - 1, (int)MathF.Floor(x));
        var f = x - i;
        return Vector3.Lerp(_offsets[i], _offsets[i + 1], f);
    }

    private void MakePoints()
    {
        // A looping shake draws new points each loop into the same array: the first and last stay zero.
        if (_offsets is null || _offsets.Length != _points + 1)
        {
            _offsets = new Vector3[_points + 1];
        }

        var angle = _random.Range(0f, 360f);
        for (var i = 1; i < _points; i++)
        {
            var strength = _fadeOut ? _strength * (1f - ((float)i / _points)) : _strength;
            angle += 180f + _random.Range(-_randomness, _randomness);
            var rad = angle * MathF.PI / 180f;
            _offsets[i] = new Vector3(MathF.Cos(rad) * strength, MathF.Sin(rad) * strength, 0f);
        }
    }
}
