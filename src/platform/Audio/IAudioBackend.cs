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
