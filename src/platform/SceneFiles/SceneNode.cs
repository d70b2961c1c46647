using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// Where a piece of a scene was written: the file (as shown in messages) and the root object of
/// the part it belongs to, which "~/" paths start from (null outside parts). The part root is
/// filled in once that object exists, so everything read from the part shares one origin.
/// </summary>
internal sealed class Origin(string file, SceneNode? partRoot = null)
{
    public string File { get; } = file;

    public SceneNode? PartRoot { get; set; } = partRoot;
}

/// <summary>One object of a scene as read from its files, parts expanded and overrides applied.</summary>
internal sealed class SceneNode(string name, SceneNode? parent, Origin origin)
{
    public string Name { get; set; } = name;

    public SceneNode? Parent { get; } = parent;

    public Origin Origin { get; } = origin;

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    /// <summary>Degrees.</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<NodeComponent> Components { get; } = [];

    public List<SceneNode> Children { get; } = [];

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public IEnumerable<SceneNode> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
        {
            foreach (var d in c.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public SceneNode? Child(string name) => Children.FirstOrDefault(c => c.Name == name);
}

/// <summary>A component entry: its type name, then (once resolved) its type and settings.</summary>
internal sealed class NodeComponent(SceneNode owner, string typeName, Origin origin)
{
    public SceneNode Owner { get; } = owner;

    public string TypeName { get; } = typeName;

    public Origin Origin { get; } = origin;

    /// <summary>Settings in file order; an override replaces the entry of the same name.</summary>
    public List<RawSetting> Settings { get; } = [];

    /// <summary>The component type, once the catalog found it.</summary>
    public ComponentType? Kind { get; set; }

    [DynamicallyAccessedMembers(ComponentType.Members)]
    public Type? Type => Kind?.Type;

    public List<PlannedSetting> Resolved { get; } = [];

    public void Set(RawSetting setting)
    {
        var i = Settings.FindIndex(s => s.Name == setting.Name);
        if (i >= 0)
        {
            Settings[i] = setting;
        }
        else
        {
            Settings.Add(setting);
        }
    }
}

internal sealed record RawSetting(string Name, JsonElement Value, Origin Origin);

/// <summary>A scene read and resolved, ready to build: top-level objects in file order.</summary>
internal sealed record ScenePlan(string File, IReadOnlyList<SceneNode> Objects);
