using System.Diagnostics.CodeAnalysis;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// The types a scene file may name and build, from the lists the assemblies generate at compile
/// time (the engine's and the game's, never the scenario language's or the framework's):
/// component types by simple name or, when two share a name, by full name; the nested setting
/// classes and the list and array types their settings hold.
/// </summary>
public sealed class ComponentCatalog
{
    private readonly ComponentType[] _all;
    private readonly Dictionary<Type, NestedType> _nested = [];
    private readonly Dictionary<Type, CollectionType> _collections = [];

    public ComponentCatalog(params SceneTypeList[] lists)
    {
        _all = [.. lists.SelectMany(l => l.Components).DistinctBy(c => c.Type)];
        foreach (var n in lists.SelectMany(l => l.Nested))
        {
            _nested.TryAdd(n.Type, n);
        }

        foreach (var c in lists.SelectMany(l => l.Collections))
        {
            _collections.TryAdd(c.Type, c);
        }
    }

    /// <summary>
    /// The type, or null with the reason. <paramref name="toCreate"/> asks for one the loader can
    /// create (not abstract, with a public constructor without arguments); bindings may name a base type.
    /// </summary>
    public ComponentType? Find(string name, bool toCreate, out string? problem)
    {
        problem = null;
        var matches = _all.Where(t => t.Type.Name == name || t.Type.FullName == name).ToList();
        if (matches.Count == 0)
        {
            problem = $"unknown component type '{name}'" + NearestName.Hint(name, _all.Select(t => t.Type.Name));
            return null;
        }

        if (matches.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: write one of {string.Join(", ", matches.Select(t => t.Type.FullName))}";
            return null;
        }

        var type = matches[0];
        if (toCreate && type.Create is null)
        {
            problem = $"component type '{name}' cannot be created (it is abstract or has no public constructor without arguments)";
            return null;
        }

        return type;
    }

    /// <summary>The engine class <paramref name="type"/> as a nested setting, or null when a setting cannot hold one.</summary>
    public NestedType? Nested(Type type) => _nested.GetValueOrDefault(type);

    /// <summary>The list or array type <paramref name="type"/>, or null when it is neither (or no setting holds one).</summary>
    public CollectionType? Collection(Type type) => _collections.GetValueOrDefault(type);
}
