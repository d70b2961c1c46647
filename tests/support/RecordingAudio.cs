namespace ToothyZoo.Tests.Support;

/// <summary>
/// An audio backend that remembers what each voice was told, for asserting on sound, and keeps
/// each clip playing for its length as the headless backend does (1 s unless told).
/// </summary>
public sealed class RecordingAudio(Func<string, double>? clipLength = null) : IAudioBackend
{
    private readonly SilentAudioBackend _timing = new(clipLength);

    public sealed class Voice
    {
        public string? Clip;
        public bool Loop;
        public bool Playing;
        public float Volume = 1f;
        public int Starts;
        public int Stops;
        public List<string> OneShots { get; } = [];

        /// <summary>The volume each one-shot of <see cref="OneShots"/> was played at.</summary>
        public List<float> OneShotVolumes { get; } = [];
    }

    private readonly Dictionary<int, Voice> _voices = [];

    public Voice Of(AudioSource source) => Of(source.Voice);

    public Voice Of(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v = new Voice();
        }

        return v;
    }

    public void PlayOneShot(int voice, string clip, float volume)
    {
        Of(voice).OneShots.Add(clip);
        Of(voice).OneShotVolumes.Add(volume);
        _timing.PlayOneShot(voice, clip, volume);
    }

    public void Play(int voice, string clip, bool loop, float volume)
    {
        var v = Of(voice);
        v.Clip = clip;
        v.Loop = loop;
        v.Playing = true;
        v.Starts++;
        _timing.Play(voice, clip, loop, volume);
    }

    public void Stop(int voice)
    {
        var v = Of(voice);
        v.Playing = false;
        v.Stops++;
        _timing.Stop(voice);
    }

    public void SetVolume(int voice, float volume) => Of(voice).Volume = volume;

    /// <summary>A clip or a one-shot started and not stopped that has not run out.</summary>
    public bool IsPlaying(int voice) => _timing.IsPlaying(voice);

    public void Update(double realSeconds) => _timing.Update(realSeconds);
}
