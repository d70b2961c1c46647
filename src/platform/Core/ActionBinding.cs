/*
 * Describes one action to run later and carries it out on request. Call builds a checked method
 * binding, and Invoke either switches the target's active state or finds the component and calls
 * the method by reflection. Both go through ResolveMethod, so a name accepted at binding time is
 * looked up by the same rule when it runs.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace ToothyZoo.Platform.Core;

public enum BindingKind
{
    Call,
    Activate,
    Deactivate,
}

/// <summary>
/// A button click or animation event bound in a scene: a public operation without arguments of
/// a component on an object, or activating / deactivating an object.
/// </summary>
public sealed class ActionBinding
{
    public BindingKind Kind { get; init; } = BindingKind.Call;

    public SceneObject Target { get; init; } = null!;

    /// <summary>The component's type (for calls).</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
    public Type? ComponentType { get; init; }

    public string Operation { get; init; } = "";

    public static ActionBinding Call(SceneObject target, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type componentType, string operation)
    {
        // A wrong name fails here, while the binding is made, and not at the first click.
        if (ResolveMethod(componentType, operation) is null)
        {
            throw new ArgumentException($"{componentType.Name} has no public operation '{operation}' without arguments");
        }

        return new ActionBinding { Kind = BindingKind.Call, Target = target, ComponentType = componentType, Operation = operation };
    }

    /// <summary>
    /// The empty parameter list picks the overload without arguments; static or non-public methods
    /// give null.
    /// </summary>
    public static MethodInfo? ResolveMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string operation) =>
        type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    public void Invoke()
    {
        if (Target.IsDestroyed)
        {
            return;
        }

        switch (Kind)
        {
            case BindingKind.Activate:
                Target.SetActive(true);
                break;
            case BindingKind.Deactivate:
                Target.SetActive(false);
                break;
            default:
                // Searched at each call, so the binding holds no component itself. The first live
                // match counts, derived types and disabled components included; without one
                // nothing happens.
                var component = Target.Components.FirstOrDefault(c => !c.IsDestroyed && ComponentType!.IsInstanceOfType(c));
                if (component is not null)
                {
                    // A return value is dropped, and an exception from the operation arrives
                    // wrapped in a TargetInvocationException.
                    ResolveMethod(ComponentType!, Operation)!.Invoke(component, null);
                }

                break;
        }
    }

    public override string ToString() => Kind switch
    {
        BindingKind.Activate => $"activate {Target.Path}",
        BindingKind.Deactivate => $"deactivate {Target.Path}",
        _ => $"{Target.Path}:{ComponentType?.Name}.{Operation}",
    };
}
