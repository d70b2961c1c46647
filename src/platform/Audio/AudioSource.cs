namespace ToothyZoo.Platform.Audio;

/// <summary>
/// The sound side of a host. Clips are asset paths under content/ ("sounds/normal_tap.wav").
/// A voice is one audio source: it plays one clip (looping or not) plus any number of
/// overlapping one-shots; stopping a voice silences both.
/// </summary>
public interface IAudioBackend
{
    void PlayOneShot(int voice, string clip, float volume);

    /// <summary>Starts the clip from its beginning, replacing what the voice played.</summary>
    void Play(int voice, string clip, bool loop, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called by the host once a frame with real seconds (streams, timing).</summary>
    void Update(double realSeconds);

    /// <summary>The app went to the background (true) or came back: what plays holds its place.</summary>
    void SetPaused(bool paused) { }
}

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

/// <summary>Plays nothing but keeps time: a voice plays for its clip's length (or forever when looping).</summary>
public sealed class SilentAudioBackend(Func<string, double>? clipLength = null) : IAudioBackend
{
    private readonly Dictionary<int, double> _mainEnds = [];
    private readonly Dictionary<int, List<double>> _shots = [];
    private double _now;

    public void PlayOneShot(int voice, string clip, float volume)
    {
        if (!_shots.TryGetValue(voice, out var list))
        {
            _shots[voice] = list = [];
        }

        list.Add(_now + Length(clip));
    }

    public void Play(int voice, string clip, bool loop, float volume) =>
        _mainEnds[voice] = loop ? double.PositiveInfinity : _now + Length(clip);

    public void Stop(int voice)
    {
        _mainEnds.Remove(voice);
        _shots.Remove(voice);
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        (_mainEnds.TryGetValue(voice, out var end) && end > _now)
        || (_shots.TryGetValue(voice, out var l) && l.Any(e => e > _now));

    public void Update(double realSeconds) => _now += realSeconds;

    private double Length(string clip) => clipLength?.Invoke(clip) ?? 1.0;
}
