using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// Scrubbing about inside the mouth with the shower moves the bar only when the shower comes in
/// again; the rest of the time this answers it with a gentle splash (a few drops and a soft
/// sound) every <see cref="SplashEvery"/> seconds of moving, so the child sees the shower works.
/// </summary>
/// <remarks>
/// Counts the wash targets ("showerHit", "showerHit2") its trigger area touches; a spent or
/// locked shower splashes no more. Scrubbing means the shower moved within the last
/// <see cref="StillAfter"/> seconds, so a shower held still stays quiet.
/// </remarks>
public sealed class ShowerSplash : Component
{
    /// <summary>Seconds of scrubbing between two splashes.</summary>
    public const float SplashEvery = 0.8f;

    /// <summary>Seconds without a move after which the shower counts as held still.</summary>
    public const float StillAfter = 0.25f;

    /// <summary>World units a frame's move must pass to count (a finger's tremble does not).</summary>
    public const float MinMove = 0.01f;

    public string clip = "";

    /// <summary>A burst of drops at the shower head; replayed with each splash.</summary>
    public ParticleEffect splash = null!;

    private int _inside;
    private float _scrubbed;
    private Vector3 _last;
    private float _still = StillAfter;

    /// <summary>Splashes so far (tests and scenario checks).</summary>
    public int Splashes { get; private set; }

    protected override void OnTriggerBegin(TriggerArea other)
    {
        if (IsWash(other))
        {
            _inside++;
            _scrubbed = 0f;
        }
    }

    protected override void OnTriggerEnd(TriggerArea other)
    {
        if (IsWash(other))
        {
            _inside = Math.Max(0, _inside - 1);
        }
    }

    protected override void OnDisabled() => _inside = 0;

    protected override void OnFrame()
    {
        var dt = Engine.Time.Delta;
        _still = Vector3.Distance(Owner.Position, _last) > MinMove ? 0f : _still + dt;
        _last = Owner.Position;
        if (_inside == 0 || dt <= 0f || _still >= StillAfter || Owner.Name != "shower"
            || Owner.GetComponent<DragObjects>() is not { mainCheck: false, check: false })
        {
            return;
        }

        _scrubbed += dt;
        if (_scrubbed < SplashEvery)
        {
            return;
        }

        _scrubbed = 0f;
        Splashes++;
        SoundManager.instance.PlayEffect(clip);
        splash.Owner.SetActive(true);
        splash.Play();
    }

    private static bool IsWash(TriggerArea other) => other.Owner.Name is "showerHit" or "showerHit2";
}
