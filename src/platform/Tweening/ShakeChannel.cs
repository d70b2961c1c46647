namespace ToothyZoo.Platform.Tweening;

/// <summary>
/// One value that shakes share (the local scale or local position of one object). Each shake
/// has its own offset; the channel keeps the value the offsets ride on (the base) and each shake
/// writes base + its own offset. Shakes advance in the order they were started, so the newest
/// writes last and its offset is the one that shows: overlapping shakes do not add up, the value
/// never strays further from the base than the strength asked for, and it is exactly the base
/// again once the last of them has ended. A write by anything else (a tween, an animation, game
/// code) between two shake writes becomes the new base of each axis it changed: the shakes then
/// ride on that value.
/// </summary>
internal sealed class ShakeChannel(Func<Vector3> get, Action<Vector3> set)
{
    private readonly List<ShakeTween> _members = [];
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

        _members.Add(shake);
    }

    public void Write(Vector3 offset)
    {
        // Axis by axis: a writer of one axis (a tween of x alone) passes the shaken y through,
        // and taking that y as the base would make the offsets pile up frame after frame.
        var current = get();
        _base = new Vector3(
            current.X != _written.X ? current.X : _base.X,
            current.Y != _written.Y ? current.Y : _base.Y,
            current.Z != _written.Z ? current.Z : _base.Z);

        set(_base + offset);
        _written = get();
    }

    /// <summary>
    /// Drops stopped shakes. A killed shake that was the last one leaves the value where it is;
    /// shakes still running go on writing the base plus their own offset.
    /// </summary>
    public void Prune()
    {
        for (var i = _members.Count - 1; i >= 0; i--)
        {
            if (!_members[i].IsActive)
            {
                _members.RemoveAt(i);
            }
        }
    }
}
