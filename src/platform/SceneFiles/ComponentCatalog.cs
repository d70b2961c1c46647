using System.Reflection;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// The component types a scene file may name: public classes deriving from <see cref="Component"/>
/// in the assemblies the host hands over (the engine's and the game's, never the scenario
/// language's or the framework's), by simple name or, when two share a name, by full name.
/// </summary>
public sealed class ComponentCatalog
{
    private readonly Type[] _all;

    public ComponentCatalog(params Assembly[] assemblies)
    {
        _all = assemblies.Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && t.IsVisible && t != typeof(Component) && typeof(Component).IsAssignableFrom(t))
            .ToArray();
    }

    /// <summary>
    /// The type, or null with the reason. <paramref name="toCreate"/> asks for one the loader can
    /// create (not abstract, with a public constructor without arguments); bindings may name a base type.
    /// </summary>
    public Type? Find(string name, bool toCreate, out string? problem)
    {
        problem = null;
        var matches = _all.Where(t => t.Name == name || t.FullName == name).ToList();
        if (matches.Count == 0)
        {
            problem = $"unknown component type '{name}'" + NearestName.Hint(name, _all.Select(t => t.Name));
            return null;
        }

        if (matches.Count > 1)
        {
            problem = $"component type '{name}' is ambiguous: write one of {string.Join(", ", matches.Select(t => t.FullName))}";
            return null;
        }

        var type = matches[0];
        if (toCreate && (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null))
        {
            problem = $"component type '{name}' cannot be created (it is abstract or has no public constructor without arguments)";
            return null;
        }

        return type;
    }
}
