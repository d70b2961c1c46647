namespace ToothyZoo.Platform.Core;

/// <summary>
/// A node of the scene tree. Positions are world units for world objects and design pixels
/// (origin at the canvas centre, y up) for objects under a <see cref="UI.Canvas"/>.
/// Rotation is kept as three Euler angles in degrees; drawing and the world transform use z.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;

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

    public bool ActiveSelf { get; private set; } = true;

    public SceneObject? Parent { get; private set; }

    /// <summary>The scene root this object belongs to (the current scene or the survivors).</summary>
    internal SceneRoot Root { get; set; } = null!;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Destroy was asked for: the object goes at the end of this frame.</summary>
    public bool DestroyPending { get; internal set; }

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o.ActiveSelf || o.IsDestroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True for objects under a canvas: their positions are design pixels.</summary>
    public bool IsUi
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (o.GetComponent<UI.Canvas>() is not null)
                {
                    return true;
                }
            }

            return false;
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

    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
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
        get => Parent is null ? LocalEulerAngles : LocalEulerAngles + Parent.EulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    /// <summary>World scale, ignoring rotation (the product of the local scales).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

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
            parent._children.Add(this);
        }
    }

    internal void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Root.Objects.Remove(this);
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void SetActiveSelfSilently(bool value) => ActiveSelf = value;

    /// <summary>Depth-first, this object first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
        {
            foreach (var d in c.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    /// <summary>Destroyed at the end of the frame, with its children.</summary>
    public void Destroy() => Engine.Destroy(this);

    public override string ToString() => Path;
}
