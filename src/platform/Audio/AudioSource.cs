namespace ToothyZoo.Platform.Audio;

/// <summary>
/// A source of sound on a scene object. Volume 0..1. Play starts <see cref="Clip"/> from the start;
/// PlayOneShot plays a clip once on top of whatever the source plays.
/// </summary>
public sealed class AudioSource : Component
{
    // Engines on other threads (parallel test runs) make sources too: voices must never repeat.
    private static int _lastVoice;
    private float _volume = 1f;

    public string? Clip;

    public bool Loop;

    public bool PlayOnAwake;

    public int Voice { get; } = Interlocked.Increment(ref _lastVoice);

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Owner is not null)
            {
                Engine.Audio.SetVolume(Voice, _volume);
            }
        }
    }

    public bool IsPlaying => Owner is not null && Engine.Audio.IsPlaying(Voice);

    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Engine.Trace.Record(TraceKind.ClipPlayed, Clip, Owner.Path);
        Engine.Audio.Play(Voice, Clip, Loop, _volume);
    }

    public void PlayOneShot(string? clip)
    {
        if (clip is null)
        {
            return;
        }

        Engine.Trace.Record(TraceKind.ClipPlayed, clip, Owner.Path);
        Engine.Audio.PlayOneShot(Voice, clip, _volume);
    }

    public void Stop() => Engine.Audio.Stop(Voice);

    protected internal override void OnEnabled()
    {
        // A copy that destroys itself while being created (a second music object) stays silent.
        if (PlayOnAwake && !Owner.DestroyPending)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();
}
