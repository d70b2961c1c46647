using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;

namespace ToothyZoo.Platform.Core;

/// <summary>
/// Every component of one engine and its life, in one place: created, enabled, scene-start,
/// disabled and destroyed steps, and the queues of starts and destroys. Destroys wait for the one
/// flush point at the end of the frame (<see cref="FlushDestroys"/>), so the lists only grow
/// while a frame runs. Components whose type has a frame or physics step are also kept in lists
/// of their own, in the order they were added; which steps a type has is looked up once per type.
/// See docs/engine.md for the order of a frame.
/// </summary>
internal sealed class ComponentList(Engine engine)
{
    private static readonly ConcurrentDictionary<Type, Steps> StepsOfType = new();

    private readonly List<Component> _all = [];
    private readonly List<Component> _frameSteps = [];
    private readonly List<Component> _physicsSteps = [];
    private readonly List<TriggerArea> _triggerAreas = [];
    private readonly List<Component> _pendingStarts = [];
    private readonly List<SceneObject> _pendingDestroys = [];
    private readonly List<Component> _pendingComponentDestroys = [];
    private readonly List<SceneObject> _destroyBatch = [];
    private readonly List<Component> _componentBatch = [];

    [Flags]
    private enum Steps
    {
        None = 0,
        Frame = 1,
        Physics = 2,
    }

    public List<Component> All => _all;

    /// <summary>The trigger areas among <see cref="All"/>, in the same order, for the contact step.</summary>
    public List<TriggerArea> TriggerAreas => _triggerAreas;

    public void Add(Component c)
    {
        _all.Add(c);
        var type = c.GetType();
        if (!StepsOfType.TryGetValue(type, out var steps))
        {
            steps = StepsOfType.GetOrAdd(type, FindSteps(type));
        }

        if ((steps & Steps.Frame) != 0)
        {
            _frameSteps.Add(c);
        }

        if ((steps & Steps.Physics) != 0)
        {
            _physicsSteps.Add(c);
        }

        if (c is TriggerArea area)
        {
            _triggerAreas.Add(area);
        }
    }

    /// <summary>Physics steps of started, active and enabled components, in the order they were added.</summary>
    public void RunPhysicsSteps()
    {
        // Components added by a step join from the next step on (they have not started yet).
        var n = _physicsSteps.Count;
        for (var i = 0; i < n && i < _physicsSteps.Count; i++)
        {
            var c = _physicsSteps[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.OnPhysicsStep();
            }
        }
    }

    public void RunFrameSteps()
    {
        var n = _frameSteps.Count;
        for (var i = 0; i < n && i < _frameSteps.Count; i++)
        {
            var c = _frameSteps[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                c.OnFrame();
            }
        }
    }

    public void RunPauseSteps(bool paused)
    {
        var n = _all.Count;
        for (var i = 0; i < n && i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.IsActiveAndEnabled)
            {
                c.OnAppPause(paused);
            }
        }
    }

    public void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        // Starts queued by a scene-start step run in the same pass, after the ones before them.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            c.OnSceneStart();
        }

        _pendingStarts.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    /// <summary>
    /// True for an object of the scene being built: its components get their created and enabled
    /// steps together with the whole scene once the build is done, whatever the build switches.
    /// </summary>
    public bool DefersSteps(SceneObject obj) => engine.IsBuilding && obj.Root == engine.Current;

    public void OnHierarchyActiveChanged(SceneObject obj, bool nowActive)
    {
        if (DefersSteps(obj))
        {
            return;
        }

        if (nowActive)
        {
            var batch = new List<Component>();
            foreach (var o in obj.SelfAndDescendants())
            {
                if (o.ActiveInHierarchy)
                {
                    batch.AddRange(o.Components);
                }
            }

            ActivateBatch(batch);
        }
        else
        {
            foreach (var o in DescendantsThatWereActive(obj))
            {
                foreach (var c in o.Components.ToArray())
                {
                    RunDisabled(c);
                }
            }
        }
    }

    /// <summary>Created steps of the whole batch first, then enabled steps; starts are queued.</summary>
    public void ActivateBatch(IReadOnlyList<Component> batch)
    {
        foreach (var c in batch)
        {
            if (!c.Created && !c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                c.Created = true;
                c.OnCreated();
            }
        }

        foreach (var c in batch)
        {
            if (c.Created && c.IsActiveAndEnabled)
            {
                RunEnabled(c);
            }
        }
    }

    public void RunEnabled(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            c.OnCreated();
        }

        if (c.EnabledCalled || !c.IsActiveAndEnabled)
        {
            return;
        }

        c.EnabledCalled = true;
        engine.DrawOrder.Add(c);
        c.OnEnabled();
        if (!c.Started && !_pendingStarts.Contains(c))
        {
            _pendingStarts.Add(c);
        }
    }

    public void RunDisabled(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        engine.DrawOrder.Remove(c);
        c.OnDisabled();
        engine.Scheduler.StopRoutines(c);
    }

    /// <summary>Marks the object and its tree; they go at the next flush.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        foreach (var o in obj.SelfAndDescendants())
        {
            o.DestroyPending = true;
        }

        _pendingDestroys.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.IsDestroyed && !_pendingComponentDestroys.Contains(c))
        {
            _pendingComponentDestroys.Add(c);
        }
    }

    /// <summary>The flush point: runs every destroy asked for, and those the destroy steps ask for.</summary>
    public void FlushDestroys()
    {
        while (_pendingDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            _componentBatch.AddRange(_pendingComponentDestroys);
            _pendingComponentDestroys.Clear();
            foreach (var c in _componentBatch)
            {
                DestroyNow(c);
                c.Owner.RemoveComponent(c);
            }

            _componentBatch.Clear();
            _destroyBatch.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var o in _destroyBatch)
            {
                DestroyObjectNow(o);
            }

            _destroyBatch.Clear();
        }
    }

    private static Steps FindSteps([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var steps = Steps.None;
        if (type.GetMethod(nameof(Component.OnFrame), Any, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            steps |= Steps.Frame;
        }

        if (type.GetMethod(nameof(Component.OnPhysicsStep), Any, Type.EmptyTypes)?.DeclaringType != typeof(Component))
        {
            steps |= Steps.Physics;
        }

        return steps;
    }

    private static IEnumerable<SceneObject> DescendantsThatWereActive(SceneObject obj)
    {
        yield return obj;
        foreach (var c in obj.Children.ToArray())
        {
            if (!c.ActiveSelf)
            {
                continue;
            }

            foreach (var d in DescendantsThatWereActive(c))
            {
                yield return d;
            }
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                RunDisabled(c);
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                DestroyNow(c);
            }

            o.IsDestroyed = true;
            engine.Tweens.KillTarget(o);
            if (engine.Input.Pressed == o)
            {
                engine.Input.ClearPress();
            }

            if (engine.SelectedUiObject == o)
            {
                engine.SelectedUiObject = null;
            }
        }

        obj.Detach();
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        RunDisabled(c);
        if (c.Created)
        {
            c.OnDestroyed();
        }

        c.IsDestroyed = true;
        if (c is UI.Canvas)
        {
            c.Owner.MarkHierarchyStale();
        }

        engine.Scheduler.Cancel(c);
        engine.Scheduler.StopRoutines(c);
        engine.Tweens.KillOwnedBy(c);
        _all.Remove(c);
        _frameSteps.Remove(c);
        _physicsSteps.Remove(c);
        if (c is TriggerArea area)
        {
            _triggerAreas.Remove(area);
        }

        _pendingStarts.Remove(c);
    }
}
