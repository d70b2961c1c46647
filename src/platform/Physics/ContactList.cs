namespace ToothyZoo.Platform.Physics;

/// <summary>
/// The live contacts in the order they began, with constant-time lookup and removal. A removed
/// contact leaves a hole that is closed once no walk over the list is under way, so a walk by
/// index (which may end contacts, and nest) never skips or repeats one.
/// </summary>
internal sealed class ContactList
{
    private readonly List<(TriggerArea A, TriggerArea B)> _entries = [];

    // Each live contact and the index of its entry; an entry whose index is not here is a hole.
    private readonly Dictionary<(TriggerArea A, TriggerArea B), int> _live = [];
    private readonly List<(TriggerArea A, TriggerArea B)> _view = [];
    private int _walks;
    private bool _viewStale = true;

    /// <summary>Entries including holes: the bound of a walk by index.</summary>
    public int Count => _entries.Count;

    /// <summary>The live contacts in order, without holes.</summary>
    public IReadOnlyList<(TriggerArea A, TriggerArea B)> Live
    {
        get
        {
            if (_entries.Count == _live.Count)
            {
                return _entries;
            }

            if (_viewStale)
            {
                _view.Clear();
                for (var i = 0; i < _entries.Count; i++)
                {
                    if (TryGetLive(i, out var pair))
                    {
                        _view.Add(pair);
                    }
                }

                _viewStale = false;
            }

            return _view;
        }
    }

    public bool Contains((TriggerArea A, TriggerArea B) pair) => _live.ContainsKey(pair);

    public bool TryGetLive(int index, out (TriggerArea A, TriggerArea B) pair)
    {
        pair = _entries[index];
        return _live.TryGetValue(pair, out var at) && at == index;
    }

    public void Add((TriggerArea A, TriggerArea B) pair)
    {
        _live.Add(pair, _entries.Count);
        _entries.Add(pair);
        pair.A.ContactCount++;
        pair.B.ContactCount++;
        _viewStale = true;
    }

    public bool Remove((TriggerArea A, TriggerArea B) pair)
    {
        if (!_live.Remove(pair))
        {
            return false;
        }

        pair.A.ContactCount--;
        pair.B.ContactCount--;
        _viewStale = true;
        Compact();
        return true;
    }

    public void BeginWalk() => _walks++;

    public void EndWalk()
    {
        _walks--;
        Compact();
    }

    private void Compact()
    {
        if (_walks > 0 || _entries.Count == _live.Count)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (TryGetLive(i, out var pair))
            {
                _entries[kept] = pair;
                _live[pair] = kept;
                kept++;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
        _viewStale = true;
    }
}
