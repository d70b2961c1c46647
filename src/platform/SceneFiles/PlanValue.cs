using System.Diagnostics.CodeAnalysis;

using System.Reflection;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>A setting checked and converted, waiting for the objects it may point at to exist.</summary>
internal abstract record PlanValue
{
    /// <summary>Whether it points at objects or components, so it can only be set once they exist.</summary>
    public abstract bool HasRefs { get; }
}

internal sealed record PlainValue(object? Value) : PlanValue
{
    public override bool HasRefs => false;
}

internal sealed record ObjectRefValue(SceneNode Target) : PlanValue
{
    public override bool HasRefs => true;
}

internal sealed record ComponentRefValue(NodeComponent Target) : PlanValue
{
    public override bool HasRefs => true;
}

internal sealed record BindingValue(BindingKind Kind, SceneNode Target, [param: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)][property: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type? ComponentType, string Operation) : PlanValue
{
    public override bool HasRefs => true;
}

/// <summary>A List&lt;T&gt; (or a T[] when <paramref name="IsArray"/>).</summary>
internal sealed record ListValue(CollectionType Collection, IReadOnlyList<PlanValue> Items) : PlanValue
{
    public override bool HasRefs => Items.Any(i => i.HasRefs);
}

/// <summary>A plain class (ParticleBurst, AnimationState) built from its own settings.</summary>
internal sealed record NestedValue(NestedType Type, IReadOnlyList<PlannedSetting> Settings) : PlanValue
{
    public override bool HasRefs => Settings.Any(s => s.Value.HasRefs);
}

internal sealed record PlannedSetting(MemberInfo Member, string Label, PlanValue Value, Origin Origin);
