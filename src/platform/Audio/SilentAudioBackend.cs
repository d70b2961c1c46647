/*
 * Simulates playback with a clock instead of sound: Play and PlayOneShot store the moment a clip
 * will end, Update moves the clock on, and IsPlaying compares the two. Time stands still between
 * calls to Update.
 */
namespace ToothyZoo.Platform.Audio;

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

        // Finished one-shots stay in the list until Stop removes the voice; IsPlaying passes over
        // them.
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

    /// <summary>
    /// The end is exclusive: a 1 s clip started at 2.0 no longer plays once the clock reads 3.0.
    /// </summary>
    public bool IsPlaying(int voice) =>
        (_mainEnds.TryGetValue(voice, out var end) && end > _now)
        || (_shots.TryGetValue(voice, out var l) && l.Any(e => e > _now));

    public void Update(double realSeconds) => _now += realSeconds;

    private double Length(string clip) => clipLength?.Invoke(clip) ?? 1.0;
}
