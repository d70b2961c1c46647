namespace ToothyZoo.Platform.Physics;

/// <summary>
/// Trigger contacts. Each physics step every pair of enabled areas on active objects is tested:
/// new pairs get begin, continuing pairs get stay, ended pairs get end, delivered to the enabled
/// components of both objects (end also to components of an object that has just gone inactive).
/// Areas on the same object never touch each other.
/// </summary>
/// <remarks>
/// A pair is (earlier area, later area) in component order, and pairs are handled in that order
/// (by the first area, then the second), whatever finds them. A step takes every area's world
/// shape once, sorts the areas by the left edge of their bounding circles and sweeps: only pairs
/// whose bounding circles meet get the exact test, so a step grows with the areas and their
/// neighbours, not with the square of the areas. Nothing is allocated in a steady step.
/// </remarks>
public sealed class ContactSystem(Engine engine)
{
    private readonly ContactList _contacts = new();

    // Per step, reused: the areas taking part, their shapes, the sweep order, the pairs found.
    private readonly List<TriggerArea> _areas = [];
    private readonly List<int> _unbounded = [];
    private readonly List<long> _found = [];
    private readonly List<(TriggerArea A, TriggerArea B)> _now = [];
    private readonly HashSet<(TriggerArea A, TriggerArea B)> _nowSet = [];
    private readonly List<List<Component>> _receivers = [];
    private AreaShape[] _shapes = [];
    private float[] _left = [];
    private int[] _order = [];
    private int _deliveryDepth;

    private enum Call
    {
        Begin,
        Stay,
        End,
    }

    /// <summary>The contacts in the order they began.</summary>
    public IReadOnlyList<(TriggerArea A, TriggerArea B)> Contacts => _contacts.Live;

    public bool AreTouching(TriggerArea a, TriggerArea b) => _contacts.Contains((a, b)) || _contacts.Contains((b, a));

    internal void Step()
    {
        _contacts.BeginWalk();
        try
        {
            FindPairs();
            var count = _contacts.Count;
            for (var i = 0; i < count; i++)
            {
                if (_contacts.TryGetLive(i, out var old) && !_nowSet.Contains(old) && _contacts.Remove(old))
                {
                    DeliverEnd(old.A, old.B);
                }
            }

            foreach (var pair in _now)
            {
                // A step of an earlier pair may have disabled this one.
                if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled)
                {
                    continue;
                }

                if (_contacts.Contains(pair))
                {
                    Deliver(pair.A, pair.B, Call.Stay);
                }
                else
                {
                    _contacts.Add(pair);
                    Deliver(pair.A, pair.B, Call.Begin);
                }
            }
        }
        finally
        {
            _contacts.EndWalk();
            _now.Clear();
            _nowSet.Clear();
            _areas.Clear();
            _found.Clear();
            _unbounded.Clear();
        }
    }

    /// <summary>Ends every contact of this area at once (disabled, deactivated or destroyed).</summary>
    internal void EndContactsOf(TriggerArea area)
    {
        if (area.ContactCount == 0)
        {
            return;
        }

        _contacts.BeginWalk();
        try
        {
            var count = _contacts.Count;
            for (var i = 0; i < count && area.ContactCount > 0; i++)
            {
                if (_contacts.TryGetLive(i, out var pair) && (pair.A == area || pair.B == area) && _contacts.Remove(pair))
                {
                    DeliverEnd(pair.A, pair.B);
                }
            }
        }
        finally
        {
            _contacts.EndWalk();
        }
    }

    /// <summary>Fills <see cref="_now"/> with this step's touching pairs in pair order.</summary>
    private void FindPairs()
    {
        // The engine keeps the trigger areas apart in component order, so the step looks at no
        // other component. By index: a foreach would box its enumerator every step.
        var all = engine.TriggerAreas;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                _areas.Add(all[i]);
            }
        }

        var n = _areas.Count;
        if (_shapes.Length < n)
        {
            var size = Math.Max(n, _shapes.Length * 2);
            _shapes = new AreaShape[size];
            _left = new float[size];
            _order = new int[size];
        }

        var sorted = 0;
        for (var i = 0; i < n; i++)
        {
            var s = AreaShape.Of(_areas[i]);
            _shapes[i] = s;
            if (float.IsFinite(s.Bound) && float.IsFinite(s.Center.X) && float.IsFinite(s.Center.Y))
            {
                _left[sorted] = s.Center.X - s.Bound;
                _order[sorted] = i;
                sorted++;
            }
            else
            {
                // Not a number or endless: no bounding circle says anything, test it against all.
                _unbounded.Add(i);
            }
        }

        Array.Sort(_left, _order, 0, sorted);
        for (var k = 0; k < sorted; k++)
        {
            var i = _order[k];
            ref readonly var a = ref _shapes[i];
            var right = a.Center.X + a.Bound;
            for (var m = k + 1; m < sorted && _left[m] <= right; m++)
            {
                var j = _order[m];
                ref readonly var b = ref _shapes[j];
                var reach = a.Bound + b.Bound;
                if (MathF.Abs(a.Center.Y - b.Center.Y) <= reach && Vector2.DistanceSquared(a.Center, b.Center) <= reach * reach)
                {
                    TryPair(i, j);
                }
            }
        }

        for (var u = 0; u < _unbounded.Count; u++)
        {
            var i = _unbounded[u];
            for (var j = 0; j < n; j++)
            {
                // Pairs of two unbounded areas once, from the earlier one.
                if (j != i && (!IsUnbounded(j) || j > i))
                {
                    TryPair(i, j);
                }
            }
        }

        _unbounded.Clear();
        _found.Sort();
        foreach (var key in _found)
        {
            var pair = (_areas[(int)(key >> 32)], _areas[(int)(key & 0xFFFFFFFF)]);
            _now.Add(pair);
            _nowSet.Add(pair);
        }

        _found.Clear();
    }

    private bool IsUnbounded(int i) => !float.IsFinite(_shapes[i].Bound) || !float.IsFinite(_shapes[i].Center.X) || !float.IsFinite(_shapes[i].Center.Y);

    private void TryPair(int i, int j)
    {
        var (first, second) = i < j ? (i, j) : (j, i);
        if (_areas[first].Owner != _areas[second].Owner && Geometry.Overlap(in _shapes[first], in _shapes[second]))
        {
            _found.Add(((long)first << 32) | (uint)second);
        }
    }

    private void DeliverEnd(TriggerArea a, TriggerArea b)
    {
        DeliverTo(a.Owner, b, Call.End, requireActive: false);
        DeliverTo(b.Owner, a, Call.End, requireActive: false);
    }

    private void Deliver(TriggerArea a, TriggerArea b, Call call)
    {
        DeliverTo(a.Owner, b, call, requireActive: true);
        DeliverTo(b.Owner, a, call, requireActive: true);
    }

    private void DeliverTo(SceneObject target, TriggerArea other, Call call, bool requireActive)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // The components as they were when the delivery began; a step may add or remove some.
        // One list per nesting level (a step that disables an area delivers its ends inside).
        if (_receivers.Count == _deliveryDepth)
        {
            _receivers.Add([]);
        }

        var receivers = _receivers[_deliveryDepth];
        receivers.AddRange(target.Components);
        _deliveryDepth++;
        try
        {
            foreach (var c in receivers)
            {
                if (c.IsDestroyed || !c.Enabled || (requireActive && !c.IsActiveAndEnabled))
                {
                    continue;
                }

                switch (call)
                {
                    case Call.Begin:
                        c.OnTriggerBegin(other);
                        break;
                    case Call.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerEnd(other);
                        break;
                }
            }
        }
        finally
        {
            _deliveryDepth--;
            receivers.Clear();
        }
    }
}
