using System.Diagnostics.CodeAnalysis;

namespace ToothyZoo.Platform.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. Entry points are all optional; the engine
/// calls them on its one thread in the frame order of docs/engine.md. Every component type keeps
/// what the engine and the scene loader find by name (a trimmed build keeps it too): its
/// settings, its operations and steps, its constructor.
/// </summary>
[DynamicallyAccessedMembers(SceneFiles.ComponentType.Members)]
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;

    public Engine Engine => Owner.Engine;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    /// <summary>Disabled components get no frame, physics or pointer steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (Owner is null || IsDestroyed || !Owner.ActiveInHierarchy || Owner.Engine.Components.DefersSteps(Owner))
            {
                return;
            }

            if (value)
            {
                Owner.Engine.Components.RunEnabled(this);
            }
            else
            {
                Owner.Engine.Components.RunDisabled(this);
            }
        }
    }

    /// <summary>True when the component takes part in frame, physics and pointer steps.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Once, the first time the owner is active in the hierarchy (also when disabled).</summary>
    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before the first frame step, after every created step of the same batch.</summary>
    protected internal virtual void OnSceneStart() { }

    protected internal virtual void OnFrame() { }

    /// <summary>Every fixed physics step of 0.02 s of game time.</summary>
    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnAppPause(bool paused) { }

    protected internal virtual void OnTriggerBegin(TriggerArea other) { }

    protected internal virtual void OnTriggerStay(TriggerArea other) { }

    protected internal virtual void OnTriggerEnd(TriggerArea other) { }

    protected internal virtual void OnPointerPress(PointerEvent e) { }

    protected internal virtual void OnPointerDrag(PointerEvent e) { }

    protected internal virtual void OnPointerRelease(PointerEvent e) { }

    /// <summary>Whether pointer presses on this object should be routed to this component.</summary>
    protected internal virtual bool HandlesPointer => false;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Calls the named operation of this component after a delay in seconds of game time.</summary>
    public void Invoke(string operation, float delaySeconds) =>
        Engine.Scheduler.Schedule(this, operation, delaySeconds);

    public void CancelInvoke() => Engine.Scheduler.Cancel(this);

    public Routine StartRoutine(IEnumerator<IWait?> routine) => Engine.Scheduler.StartRoutine(this, routine);

    public void StopAllRoutines() => Engine.Scheduler.StopRoutines(this);

    public void Destroy() => Engine.DestroyComponent(this);
}
