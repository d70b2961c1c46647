using System.Collections;
using System.Reflection;

namespace ToothyZoo.Scenarios;

public enum ResolveKind
{
    /// <summary>The target names this object (which may be inactive).</summary>
    Found,

    /// <summary>Nothing answers to it now: no active object of that name, a path that leads nowhere, an empty field, no matching button.</summary>
    Absent,

    /// <summary>The scene has no component of the named type (yet): a wait keeps waiting.</summary>
    NoComponent,

    /// <summary>The target cannot mean anything: the type has no such field or operation, or the field holds no object.</summary>
    Error,
}

/// <summary>What a target resolved to; <see cref="Why"/> says what was seen when it is not <see cref="ResolveKind.Found"/>.</summary>
public readonly record struct Resolved(ResolveKind Kind, SceneObject? Object, string Why)
{
    public static Resolved Found(SceneObject o) => new(ResolveKind.Found, o, "");

    public static Resolved Absent(string why) => new(ResolveKind.Absent, null, why);
}

/// <summary>Finds the object a <see cref="ScenarioTarget"/> names in the engine's scenes, at the moment it is asked.</summary>
public sealed class TargetResolver(Engine engine)
{
    public Resolved Resolve(ScenarioTarget target) => target switch
    {
        PathTarget p => ResolvePath(p.Path),
        NamedTarget n => ResolveName(n.Name, n.Index ?? 1),
        MemberTarget m => ResolveMember(m),
        _ => throw new ArgumentOutOfRangeException(nameof(target)),
    };

    /// <summary>Whether a type or one of its base types below Component carries this name (short or full).</summary>
    public static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The scene's component of that type: the first on an active object, else the first at all.</summary>
    public Component? FindComponent(string typeName)
    {
        Component? inactive = null;
        foreach (var o in engine.AllObjects())
        {
            if (o.IsDestroyed)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c.IsDestroyed || !IsNamed(c.GetType(), typeName))
                {
                    continue;
                }

                if (o.ActiveInHierarchy)
                {
                    return c;
                }

                inactive ??= c;
            }
        }

        return inactive;
    }

    private Resolved ResolvePath(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var first = path[..slash];
        var top = engine.Current.Objects.Concat(engine.Survivors.Objects).FirstOrDefault(o => o.Name == first && !o.IsDestroyed);
        var found = top?.FindChild(path[(slash + 1)..]);
        return found is null ? Resolved.Absent($"no object at {path}") : Resolved.Found(found);
    }

    private Resolved ResolveName(string name, int index)
    {
        var active = engine.FindAll(name).Take(index).ToList();
        if (active.Count == index)
        {
            return Resolved.Found(active[^1]);
        }

        if (index > 1 && active.Count > 0)
        {
            return Resolved.Absent($"only {active.Count} active \"{name}\"");
        }

        var inactive = engine.AllObjects().FirstOrDefault(o => o.Name == name && !o.IsDestroyed && !o.DestroyPending);
        return Resolved.Absent(inactive is null ? $"no object named \"{name}\"" : $"{inactive.Path} inactive");
    }

    private Resolved ResolveMember(MemberTarget m)
    {
        var component = FindComponent(m.TypeName);
        if (component is null)
        {
            var scene = engine.ActiveSceneName;
            return new Resolved(ResolveKind.NoComponent, null, $"no {m.TypeName} component in scene {scene}");
        }

        var type = component.GetType();
        var field = type.GetField(m.Member, BindingFlags.Instance | BindingFlags.Public);
        if (field is not null)
        {
            return FromValue(m, field.GetValue(component));
        }

        if (m.Entry is null && ActionBinding.ResolveMethod(type, m.Member) is not null)
        {
            return FindButton(m);
        }

        return new Resolved(ResolveKind.Error, null, $"{type.Name} has no public field{(m.Entry is null ? " or operation" : "")} named {m.Member}");
    }

    private static Resolved FromValue(MemberTarget m, object? value)
    {
        var name = m.ToString();
        if (m.Entry is int k)
        {
            if (value is not IList list)
            {
                return value is null
                    ? Resolved.Absent($"@{m.TypeName}.{m.Member} empty")
                    : new Resolved(ResolveKind.Error, null, $"@{m.TypeName}.{m.Member} is not a list: drop the [{k}]");
            }

            if (k >= list.Count)
            {
                return Resolved.Absent($"@{m.TypeName}.{m.Member} with {list.Count} entries (they count from 0)");
            }

            value = list[k];
        }
        else if (value is IList)
        {
            return new Resolved(ResolveKind.Error, null, $"{name} is a list: write {name}[k] (k from 0)");
        }

        return value switch
        {
            null => Resolved.Absent($"{name} empty"),
            SceneObject o when o.IsDestroyed => Resolved.Absent($"{name} destroyed"),
            SceneObject o => Resolved.Found(o),
            Component c when c.IsDestroyed || c.Owner.IsDestroyed => Resolved.Absent($"{name} destroyed"),
            Component c => Resolved.Found(c.Owner),
            _ => new Resolved(ResolveKind.Error, null, $"{name} holds a {value.GetType().Name}, not a scene object or component"),
        };
    }

    private Resolved FindButton(MemberTarget m)
    {
        UIButton? unusable = null;
        foreach (var b in engine.FindComponentsIncludingInactive<UIButton>())
        {
            var calls = b.OnClick.Any(a => a.Kind == BindingKind.Call && a.Operation == m.Member && a.ComponentType is not null && IsNamed(a.ComponentType, m.TypeName));
            if (!calls || b.Owner.IsDestroyed || b.Owner.DestroyPending)
            {
                continue;
            }

            if (b.IsActiveAndEnabled && b.Interactable)
            {
                return Resolved.Found(b.Owner);
            }

            unusable ??= b;
        }

        if (unusable is null)
        {
            return Resolved.Absent($"no button that calls {m.TypeName}.{m.Member}");
        }

        var state = !unusable.Owner.ActiveInHierarchy ? "inactive" : !unusable.Enabled ? "disabled" : "not interactable";
        return Resolved.Absent($"its button {unusable.Owner.Path} {state}");
    }
}
