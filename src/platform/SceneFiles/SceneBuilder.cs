/*
 * Build makes three passes over the same flattened node list, and each pass relies on what the one
 * before it recorded. Create and CreateTree fill two dictionaries that map plan entries to live
 * components and objects. Set writes one planned setting, asking Value to turn the plan value into
 * a real one; Value calls itself for list items and Set for the settings of a nested class. Refs
 * bundles the two dictionaries and is handed over only in the last pass, when both are complete.
 */
using System.Collections;
using System.Reflection;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// Turns a resolved plan into objects of the engine's current scene. Order: every component is
/// created and given its plain settings before anything touches the engine (a failing constructor
/// or setter leaves the scene empty); then the objects, their components, and last the settings
/// that point at objects, components or bindings. Runs while the engine is building, so no
/// created step runs before the whole scene exists.
/// </summary>
internal static class SceneBuilder
{
    public static void Build(Engine engine, ScenePlan plan)
    {
        var nodes = plan.Objects.SelectMany(o => o.SelfAndDescendants()).ToList();
        var components = new Dictionary<NodeComponent, Component>();
        foreach (var node in nodes)
        {
            foreach (var nc in node.Components)
            {
                // NodeComponent is a class compared by reference, so two components of the same
                // type on one object keep separate entries here.
                components[nc] = Create(nc);
                // No lookups are passed because a value without references never reaches the
                // branches of Value that need them. A list with a single reference among plain
                // items counts as having references, so the whole list waits for the last pass.
                foreach (var s in nc.Resolved.Where(s => !s.Value.HasRefs))
                {
                    Set(components[nc], s, node, null);
                }
            }
        }

        var objects = new Dictionary<SceneNode, SceneObject>();
        var created = new List<SceneObject>();
        try
        {
            foreach (var top in plan.Objects)
            {
                created.Add(CreateTree(engine, top, null, objects));
            }

            foreach (var node in nodes)
            {
                foreach (var nc in node.Components)
                {
                    // By now the objects of all trees exist, and components are added in plan
                    // order, the order they have on their node.
                    objects[node].AddComponent(components[nc]);
                }
            }

            // Both dictionaries are full at this point, so a reference may lead to an object or
            // component that comes later in the file.
            var refs = new Refs(objects, components);
            foreach (var node in nodes)
            {
                foreach (var nc in node.Components)
                {
                    foreach (var s in nc.Resolved.Where(s => s.Value.HasRefs))
                    {
                        Set(components[nc], s, node, refs);
                    }
                }
            }
        }
        catch
        {
            // Nothing of a failed scene stays: the objects leave the scene now, their components at the next flush.
            foreach (var o in created)
            {
                engine.Destroy(o);
                o.Detach();
            }

            throw;
        }
    }

    private static Component Create(NodeComponent nc)
    {
        try
        {
            // Kind and its Create are set here because SceneReader accepts a component entry only
            // when the catalog finds a type that can be created.
            return nc.Kind!.Create!();
        }
        catch (Exception ex) when (ex is not SceneFileException)
        {
            throw new SceneFileException(nc.Origin.File, nc.Owner.Path, null, $"component '{nc.TypeName}': creating it failed: {ex.Message}", ex);
        }
    }

    private static SceneObject CreateTree(Engine engine, SceneNode node, SceneObject? parent, Dictionary<SceneNode, SceneObject> objects)
    {
        // The parent must exist first, since the child is created under it. Position, rotation and
        // scale are local, so they are relative to that parent.
        var o = engine.CreateObject(node.Name, parent, node.Active);
        o.LocalPosition = node.Position;
        o.LocalEulerAngles = node.Rotation;
        o.LocalScale = node.Scale;
        objects[node] = o;
        foreach (var child in node.Children)
        {
            CreateTree(engine, child, o, objects);
        }

        return o;
    }

    /// <summary>
    /// Writes to a component or to a nested instance alike. Reflection wraps what a property setter
    /// throws in a TargetInvocationException; it is unwrapped so that the message shows the
    /// setter's own reason, with the object path and the label of the setting.
    /// </summary>
    private static void Set(object target, PlannedSetting s, SceneNode node, Refs? refs)
    {
        var value = Value(s.Value, refs, node);
        try
        {
            if (s.Member is FieldInfo f)
            {
                f.SetValue(target, value);
            }
            else
            {
                ((PropertyInfo)s.Member).SetValue(target, value);
            }
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw new SceneFileException(s.Origin.File, node.Path, s.Label, "setting it failed: " + ex.InnerException.Message, ex.InnerException);
        }
    }

    /// <summary>
    /// Passing null for refs is allowed only when HasRefs is false for the value; the three
    /// reference cases look their target up without a check.
    /// </summary>
    private static object? Value(PlanValue v, Refs? refs, SceneNode node)
    {
        switch (v)
        {
            case PlainValue p:
                return p.Value;
            case ObjectRefValue o:
                return refs!.Objects[o.Target];
            case ComponentRefValue c:
                return refs!.Components[c.Target];
            case BindingValue b:
                var target = refs!.Objects[b.Target];
                return b.Kind == BindingKind.Call
                    ? ActionBinding.Call(target, b.ComponentType!, b.Operation)
                    : new ActionBinding { Kind = b.Kind, Target = target };
            // This case must stay above the general list case, which would match arrays too. An
            // array has a fixed length, so it is filled by index; Add on it would throw.
            case ListValue l when l.Collection.IsArray:
                var array = l.Collection.Create(l.Items.Count);
                for (var i = 0; i < l.Items.Count; i++)
                {
                    array[i] = Value(l.Items[i], refs, node);
                }

                return array;
            case ListValue l:
                var list = l.Collection.Create(l.Items.Count);
                foreach (var item in l.Items)
                {
                    list.Add(Value(item, refs, node));
                }

                return list;
            case NestedValue n:
                var instance = n.Type.Create();
                foreach (var inner in n.Settings)
                {
                    // Inner settings go through Set as well, so a failure deep inside is reported
                    // under the inner setting's own label.
                    Set(instance, inner, node, refs);
                }

                return instance;
            default:
                throw new InvalidOperationException("unknown plan value " + v);
        }
    }

    private sealed record Refs(Dictionary<SceneNode, SceneObject> Objects, Dictionary<NodeComponent, Component> Components);
}
