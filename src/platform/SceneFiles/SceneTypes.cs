using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// What one assembly's scene files may name or build, as its generated <c>SceneTypes.All</c>
/// lists it (written at compile time by ToothyZoo.Generators): the scene loader creates
/// everything from these, so it needs no type lookup by reflection and a trimmed build keeps
/// exactly the members it reads.
/// </summary>
public sealed class SceneTypeList(IReadOnlyList<ComponentType> components, IReadOnlyList<NestedType> nested, IReadOnlyList<CollectionType> collections)
{
    public IReadOnlyList<ComponentType> Components { get; } = components;

    public IReadOnlyList<NestedType> Nested { get; } = nested;

    public IReadOnlyList<CollectionType> Collections { get; } = collections;
}

/// <summary>A component type a scene may add (<see cref="Create"/>) or a binding may name (a base type).</summary>
public sealed class ComponentType
{
    /// <summary>What the loader and the engine read of a component type: its settings, its operations and steps, its constructor.</summary>
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private ComponentType([DynamicallyAccessedMembers(Members)] Type type, Func<Component>? create)
    {
        Type = type;
        Create = create;
    }

    [DynamicallyAccessedMembers(Members)]
    public Type Type { get; }

    /// <summary>A new one; null for a type that cannot be created (abstract, or no public constructor without arguments).</summary>
    public Func<Component>? Create { get; }

    public static ComponentType Of<[DynamicallyAccessedMembers(Members)] T>()
        where T : Component, new() => new(typeof(T), static () => new T());

    public static ComponentType Base<[DynamicallyAccessedMembers(Members)] T>()
        where T : Component => new(typeof(T), null);
}

/// <summary>An engine class a setting may hold, written in the scene as an object of its own settings.</summary>
public sealed class NestedType
{
    public const DynamicallyAccessedMemberTypes Members =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private NestedType([DynamicallyAccessedMembers(Members)] Type type, Func<object> create)
    {
        Type = type;
        Create = create;
    }

    [DynamicallyAccessedMembers(Members)]
    public Type Type { get; }

    public Func<object> Create { get; }

    public static NestedType Of<[DynamicallyAccessedMembers(Members)] T>()
        where T : class, new() => new(typeof(T), static () => new T());
}

/// <summary>A list (<c>List&lt;T&gt;</c>) or array (<c>T[]</c>) a setting may hold, with the code that makes one of a length.</summary>
public sealed class CollectionType
{
    private CollectionType(Type type, Type element, bool isArray, Func<int, IList> create)
    {
        Type = type;
        Element = element;
        IsArray = isArray;
        Create = create;
    }

    public Type Type { get; }

    public Type Element { get; }

    /// <summary>An array is made at its length and filled by index; a list is made empty and added to.</summary>
    public bool IsArray { get; }

    public Func<int, IList> Create { get; }

    public static CollectionType ListOf<T>() => new(typeof(List<T>), typeof(T), isArray: false, static n => new List<T>(n));

    public static CollectionType ArrayOf<T>() => new(typeof(T[]), typeof(T), isArray: true, static n => new T[n]);
}
