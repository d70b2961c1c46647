namespace ToothyZoo.Platform.Tweening;

/// <summary>
/// One value that shakes share (the local scale or local position of one object). Each shake
/// adds its own offset; the channel keeps the value the offsets ride on (the base) and writes
/// base + the sum of the offsets, so overlapping shakes add up and the value is exactly the base
/// again once the last of them has ended. A write by anything else (a tween, an animation, game
/// code) between two shake writes becomes the new base of each axis it changed: the shakes then
/// ride on that value.
/// </summary>
internal sealed class ShakeChannel(Func<Vector3> get, Action<Vector3> set)
{
    private readonly List<(ShakeTween Shake, Vector3 Offset)> _members = [];
    private Vector3 _base;
    private Vector3 _written;

    public bool IsEmpty => _members.Count == 0;

    public void Join(ShakeTween shake)
    {
        if (_members.Count == 0)
        {
            _base = get();
            _written = _base;
        }

        _members.Add((shake, Vector3.Zero));
    }

    public void Write(ShakeTween shake, Vector3 offset)
    {
        // Axis by axis: a writer of one axis (a tween of x alone) passes the shaken y through,
        // and taking that y as the base would make the offsets pile up frame after frame.
        var current = get();
        _base = new Vector3(
            current.X != _written.X ? current.X : _base.X,
            current.Y != _written.Y ? current.Y : _base.Y,
            current.Z != _written.Z ? current.Z : _base.Z);

        var sum = Vector3.Zero;
        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i].Shake == shake)
            {
                _members[i] = (shake, offset);
            }

            sum += _members[i].Offset;
        }

        set(_base + sum);
        _written = get();
    }

    /// <summary>Drops stopped shakes. A killed shake stops where it is: its offset joins the base.</summary>
    public void Prune()
    {
        for (var i = _members.Count - 1; i >= 0; i--)
        {
            if (!_members[i].Shake.IsActive)
            {
                _base += _members[i].Offset;
                _members.RemoveAt(i);
            }
        }
    }
}
