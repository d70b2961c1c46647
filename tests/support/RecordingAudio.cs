namespace ToothyZoo.Tests.Support;

/// <summary>An audio backend that remembers what each voice was told, for asserting on sound.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public sealed class Voice
    {
        public string? Clip;
        public bool Loop;
        public bool Playing;
        public float Volume = 1f;
        public int Starts;
        public int Stops;
        public List<string> OneShots { get; } = [];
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

    public void PlayOneShot(int voice, string clip, float volume) => Of(voice).OneShots.Add(clip);

    public void Play(int voice, string clip, bool loop, float volume)
    {
        var v = Of(voice);
        v.Clip = clip;
        v.Loop = loop;
        v.Playing = true;
        v.Starts++;
    }

    public void Stop(int voice)
    {
        var v = Of(voice);
        v.Playing = false;
        v.Stops++;
    }

    public void SetVolume(int voice, float volume) => Of(voice).Volume = volume;

    public bool IsPlaying(int voice) => Of(voice).Playing;

    public void Update(double realSeconds) { }
}
