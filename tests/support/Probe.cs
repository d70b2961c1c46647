namespace ToothyZoo.Tests.Support;

/// <summary>
/// Writes "tag.step" into a shared journal for every entry point the engine calls, so a test
/// can assert the exact order of a frame.
/// </summary>
public sealed class Probe(List<string> journal, string tag) : Component
{
    public List<string> Journal { get; } = journal;

    public string Tag { get; } = tag;

    public int PhysicsSteps { get; private set; }

    public float LastPhysicsDelta { get; private set; }

    /// <summary>Physics steps come 50 times a second: journalled only when asked for.</summary>
    public bool NotePhysics { get; set; }

    /// <summary>Run inside the scene-start step, after it is journalled.</summary>
    public Action<Probe>? AtStart { get; set; }

    /// <summary>Run inside every frame step, after it is journalled.</summary>
    public Action<Probe>? AtFrame { get; set; }

    /// <summary>Delayed-call and animation-event targets.</summary>
    public void Ping() => Note("ping");

    public void Pong() => Note("pong");

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnSceneStart()
    {
        Note("start");
        AtStart?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Note("frame");
        AtFrame?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        LastPhysicsDelta = Engine.Time.Delta;
        if (NotePhysics)
        {
            Note("physics");
        }

    }

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnTriggerBegin(TriggerArea other) => Note("begin " + other.Owner.Name);

    protected internal override void OnTriggerStay(TriggerArea other) => Note("stay " + other.Owner.Name);

    protected internal override void OnTriggerEnd(TriggerArea other) => Note("end " + other.Owner.Name);

    protected internal override void OnPointerPress(PointerEvent e) => Note("press");

    protected internal override void OnPointerDrag(PointerEvent e) => Note("drag");

    protected internal override void OnPointerRelease(PointerEvent e) => Note("release");

    public void Note(string what) => Journal.Add(Tag + "." + what);
}
