namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// Every drawable of one engine in the order it is drawn: the world first, by sorting order and
/// then scene order, then each canvas by its sort order (ties in scene order), its drawables in
/// scene order. Pointer input reads the same order for the UI (the one drawn last is on top).
/// Kept sorted, and sorted again only after a change that can move something in it: a drawable
/// coming or going, a sorting order, an object's activity, parent or place in the tree, a canvas.
/// </summary>
public sealed class DrawOrder(Engine engine)
{
    private readonly List<Entry> _entries = [];
    private bool _stale;

    private struct Entry
    {
        public Component Component;
        public IDrawable Drawable;

        // Sort keys, worked out when sorted: world (0) or canvas (1); the world order or the
        // canvas's sort order; the canvas's place in the scene; the drawable's place in the scene.
        public int Layer;
        public int Order;
        public int CanvasPlace;
        public long Place;
    }

    // Every entry has its own place in the scene, so the order is total and the sort need not be stable.
    private readonly struct ByKeys : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c == 0)
            {
                c = a.Order.CompareTo(b.Order);
            }

            if (c == 0)
            {
                c = a.CanvasPlace.CompareTo(b.CanvasPlace);
            }

            return c != 0 ? c : a.Place.CompareTo(b.Place);
        }
    }

    public int Count
    {
        get
        {
            Refresh();
            return _entries.Count;
        }
    }

    /// <summary>How often the order was sorted again (for the tests: a still frame sorts nothing).</summary>
    public int Sorts { get; private set; }

    /// <summary>Something that can move a drawable in the order changed: sort again before the next read.</summary>
    public void MarkStale() => _stale = true;

    /// <summary>The drawable at this place in the order (0 is drawn first).</summary>
    public Component this[int index]
    {
        get
        {
            Refresh();
            return _entries[index].Component;
        }
    }

    /// <summary>Whether the drawable at this place is under a canvas.</summary>
    public bool IsUiAt(int index)
    {
        Refresh();
        return _entries[index].Layer == 1;
    }

    /// <summary>Everything in order: the world (when the scene has a camera), then the canvases.</summary>
    public void Draw(in DrawContext context, IDrawList list)
    {
        Refresh();
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if ((e.Layer == 1 || context.Camera is not null) && e.Component.IsActiveAndEnabled)
            {
                e.Drawable.Draw(context, list);
            }
        }
    }

    internal void Add(Component c)
    {
        if (c is IDrawable d)
        {
            _entries.Add(new Entry { Component = c, Drawable = d });
            _stale = true;
        }
    }

    internal void Remove(Component c)
    {
        if (c is not IDrawable)
        {
            return;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Component == c)
            {
                _entries.RemoveAt(i);
                _stale = true;
                return;
            }
        }
    }

    private void Refresh()
    {
        if (!_stale)
        {
            return;
        }

        _stale = false;
        Sorts++;

        // Scene order: the current scene, then the survivors, depth first.
        var place = 0;
        foreach (var top in engine.Current.Objects)
        {
            foreach (var o in top.SelfAndDescendants())
            {
                o.ScenePlace = place++;
            }
        }

        foreach (var top in engine.Survivors.Objects)
        {
            foreach (var o in top.SelfAndDescendants())
            {
                o.ScenePlace = place++;
            }
        }

        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (var i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var owner = e.Component.Owner;
            var canvas = owner.Canvas;
            e.Layer = canvas is null ? 0 : 1;
            e.Order = canvas is null ? e.Drawable.SortingOrder : canvas.SortOrder;
            e.CanvasPlace = canvas is null ? 0 : canvas.Owner.ScenePlace;
            e.Place = ((long)owner.ScenePlace << 16) | (uint)IndexOf(owner.Components, e.Component);
        }

        entries.Sort(default(ByKeys));
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component c)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] == c)
            {
                return i;
            }
        }

        return 0;
    }
}
