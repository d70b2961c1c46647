namespace ToothyZoo.Platform.Core;

/// <summary>
/// A node of the scene tree. Positions are world units for world objects and design pixels
/// (origin at the canvas centre, y up) for objects under a <see cref="UI.Canvas"/>.
/// Rotation is kept as three Euler angles in degrees; drawing and the world transform use z.
/// World values (transform, position, rotation, scale), whether the object is active in the
/// hierarchy and the canvas above it are worked out once and kept until a change of this object
/// or of one above it (parent, activity, position, rotation, scale, a canvas) marks them stale.
/// A stale object's descendants are always stale too, so marking stops at the first stale one.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private bool _isDestroyed;
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;

    // Index in the parent's children (unused at the top of a scene): lets a walk of the tree go on
    // to the next sibling without a stack.
    private int _siblingIndex;

    private bool _worldStale = true;
    private Matrix4x4 _worldMatrix;
    private Vector3 _position;
    private Vector3 _eulerAngles;
    private Vector3 _lossyScale;

    /// <summary>Its place in a depth-first walk of every scene, numbered when the draw order is sorted.</summary>
    internal int ScenePlace;

    private bool _hierarchyStale = true;
    private bool _activeInHierarchy;
    private UI.Canvas? _canvas;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        _name = name;
    }

    public Engine Engine { get; }

    public string Name
    {
        get => _name;
        set => _name = value;
    }

    public bool ActiveSelf
    {
        get => _activeSelf;
        private set
        {
            if (_activeSelf != value)
            {
                _activeSelf = value;
                MarkHierarchyStale();
            }
        }
    }

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene root this object belongs to (the current scene or the survivors).</summary>
    internal SceneRoot Root { get; set; } = null!;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                _localPosition = value;
                MarkWorldStale();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            if (_localEulerAngles != value)
            {
                _localEulerAngles = value;
                MarkWorldStale();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                MarkWorldStale();
            }
        }
    }

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            if (_isDestroyed != value)
            {
                _isDestroyed = value;
                MarkHierarchyStale();
            }
        }
    }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Destroy was asked for: the object goes at the end of this frame.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>Itself and every parent active and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            RefreshHierarchy();
            return _activeInHierarchy;
        }
    }

    /// <summary>True for objects under a canvas: their positions are design pixels.</summary>
    public bool IsUi => Canvas is not null;

    /// <summary>The nearest canvas on this object or above it, or null for a world object.</summary>
    public UI.Canvas? Canvas
    {
        get
        {
            RefreshHierarchy();
            return _canvas;
        }
    }

    public SceneObject GetChild(int index) => _children[index];

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>A descendant by a path of names separated by '/', relative to this object.</summary>
    public SceneObject? FindChild(string path) => FindChild(path.AsSpan());

    /// <inheritdoc cref="FindChild(string)"/>
    public SceneObject? FindChild(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (!c.IsDestroyed && part.SequenceEqual(c.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            if (slash < 0)
            {
                return next;
            }

            current = next;
            path = path[(slash + 1)..];
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale)
        * Matrix4x4.CreateRotationZ(LocalEulerAngles.Z * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>The local transform composed with the parent's world transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            RefreshWorld();
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            RefreshWorld();
            return _position;
        }

        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>
    /// A world point in this object's local space, undoing each level's position, turn and scale.
    /// An axis scaled to 0 maps to 0 rather than to NaN: a child of a flattened parent (a pop-in
    /// panel at scale (1, 1, 0)) can still be placed in x and y.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = (Parent is null ? world : Parent.InverseTransformPoint(world)) - LocalPosition;
        var (sin, cos) = MathF.SinCos(-LocalEulerAngles.Z * MathF.PI / 180f);
        return new Vector3(
            Unscale((p.X * cos) - (p.Y * sin), LocalScale.X),
            Unscale((p.X * sin) + (p.Y * cos), LocalScale.Y),
            Unscale(p.Z, LocalScale.Z));

        static float Unscale(float v, float scale) => scale == 0f ? 0f : v / scale;
    }

    /// <summary>World rotation in degrees; parents' rotations about z add up.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            RefreshWorld();
            return _eulerAngles;
        }

        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    /// <summary>World scale, ignoring rotation (the product of the local scales).</summary>
    public Vector3 LossyScale
    {
        get
        {
            RefreshWorld();
            return _lossyScale;
        }
    }

    // The same arithmetic, in the same order, as composing each level from the top on every read.
    private void RefreshWorld()
    {
        if (!_worldStale)
        {
            return;
        }

        var local = LocalMatrix;
        if (Parent is null)
        {
            _worldMatrix = local;
            _position = _localPosition;
            _eulerAngles = _localEulerAngles;
            _lossyScale = _localScale;
        }
        else
        {
            var parent = Parent;
            parent.RefreshWorld();
            _worldMatrix = local * parent._worldMatrix;
            _position = Vector3.Transform(_localPosition, parent._worldMatrix);
            _eulerAngles = _localEulerAngles + parent._eulerAngles;
            _lossyScale = _localScale * parent._lossyScale;
        }

        _worldStale = false;
    }

    private void RefreshHierarchy()
    {
        if (!_hierarchyStale)
        {
            return;
        }

        var parent = Parent;
        _activeInHierarchy = _activeSelf && !_isDestroyed && (parent is null || parent.ActiveInHierarchy);
        _canvas = GetComponent<UI.Canvas>() ?? parent?.Canvas;
        _hierarchyStale = false;
    }

    private void MarkWorldStale()
    {
        if (_worldStale)
        {
            return;
        }

        _worldStale = true;
        foreach (var c in _children)
        {
            c.MarkWorldStale();
        }
    }

    /// <summary>Activity, destruction, the parent or a canvas on this object changed.</summary>
    internal void MarkHierarchyStale()
    {
        Engine.DrawOrder.MarkStale();
        if (_hierarchyStale)
        {
            return;
        }

        _hierarchyStale = true;
        foreach (var c in _children)
        {
            c.MarkHierarchyStale();
        }
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        ActiveSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Engine.Components.OnHierarchyActiveChanged(this, nowActive);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds a component. Its created and enabled steps run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Owner = this;
        _components.Add(component);
        if (component is UI.Canvas)
        {
            MarkHierarchyStale();
        }

        Engine.Components.Add(component);
        if (ActiveInHierarchy && !Engine.Components.DefersSteps(this))
        {
            Engine.Components.ActivateBatch([component]);
        }

        return component;
    }

    public SceneObject CreateChild(string name, bool active = true)
    {
        var child = Engine.CreateObject(name, this, active);
        return child;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the top of its scene), keeping its
    /// world position unless told otherwise. Its components get enabled or disabled steps when the
    /// move changes whether it is active in the hierarchy.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Path} cannot be moved under its own descendant {parent!.Path}");
            }
        }

        var world = Position;
        var wasActive = ActiveInHierarchy;
        Detach();
        var root = parent?.Root ?? Root;
        AttachTo(parent, root);
        foreach (var o in SelfAndDescendants())
        {
            o.Root = root;
        }

        if (keepWorldPosition)
        {
            Position = world;
        }

        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Engine.Components.OnHierarchyActiveChanged(this, nowActive);
        }
    }

    internal void AttachTo(SceneObject? parent, SceneRoot root)
    {
        Parent = parent;
        Root = root;
        if (parent is null)
        {
            root.Objects.Add(this);
        }
        else
        {
            _siblingIndex = parent._children.Count;
            parent._children.Add(this);
        }

        // Stale whatever it was before: everything above it may be new.
        _worldStale = false;
        MarkWorldStale();
        _hierarchyStale = false;
        MarkHierarchyStale();
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            var siblings = Parent._children;
            siblings.RemoveAt(_siblingIndex);
            for (var i = _siblingIndex; i < siblings.Count; i++)
            {
                siblings[i]._siblingIndex = i;
            }
        }
        else
        {
            Root.Objects.Remove(this);
        }
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (c is UI.Canvas)
        {
            MarkHierarchyStale();
        }
    }

    internal void SetActiveSelfSilently(bool value) => ActiveSelf = value;

    /// <summary>
    /// Depth-first, this object first. The walk allocates nothing and follows the tree as it is at
    /// each step: a caller that adds, moves or removes objects while walking collects them first.
    /// </summary>
    public TreeWalk SelfAndDescendants() => new(this);

    /// <summary>The objects of a tree, depth-first, in scene order; a value, so walking it allocates nothing.</summary>
    public readonly struct TreeWalk(SceneObject top) : IEnumerable<SceneObject>
    {
        public Enumerator GetEnumerator() => new(top);

        IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(SceneObject top) : IEnumerator<SceneObject>
        {
            private SceneObject? _current;

            public readonly SceneObject Current => _current!;

            readonly object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                if (_current is null)
                {
                    _current = top;
                    return true;
                }

                if (_current._children.Count > 0)
                {
                    _current = _current._children[0];
                    return true;
                }

                // Up until an object with a next sibling, never above the top.
                for (var o = _current; o != top; o = o.Parent!)
                {
                    var siblings = o.Parent!._children;
                    var next = o._siblingIndex + 1;
                    if (next < siblings.Count)
                    {
                        _current = siblings[next];
                        return true;
                    }
                }

                return false;
            }

            public void Reset() => _current = null;

            public readonly void Dispose()
            {
            }
        }
    }

    /// <summary>Destroyed at the end of the frame, with its children.</summary>
    public void Destroy() => Engine.Destroy(this);

    public override string ToString() => Path;
}
