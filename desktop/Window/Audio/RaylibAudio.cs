/*
 * Maps numbered voices onto raylib sounds and music streams, loading a clip at its first play and
 * keeping it until Dispose. Play, PlayOneShot and Stop work on a VoiceState, which holds a voice's
 * main sound or loop and its one-shots. Sounds come from Take, which hands out a clip's aliases in
 * rotation and writes the new owner into Owners; a Slot held by a voice is valid only while that
 * entry still carries the voice's number, so code touching a sound compares the two first. Loops
 * come from TakeMusic and go back to a free list when stopped. Update has to run regularly or the
 * loops run out of audio, and Dispose comes last because it closes the device.
 */
using Raylib_cs;
using ToothyZoo.Desktop.Window.Session;

namespace ToothyZoo.Desktop.Window.Audio;

/// <summary>
/// The engine's voices on raylib. One-shots and non-looping plays use a round-robin pool of
/// sound aliases per clip, so the same click can overlap itself; loops are music streams (a
/// raylib sound cannot loop), fed every frame in <see cref="Update"/>. Nothing here stops a
/// voice on its own: a scene load leaves the surviving music playing. Without an audio device
/// every call goes to a silent stand-in that keeps the same timing, and the log says so once.
/// Window thread only.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// At most six plays of one clip can sound together, whichever voices started them; a seventh
    /// takes over the alias that was handed out first.
    /// </summary>
    private const int AliasesPerClip = 6;

    private readonly string _contentRoot;
    private readonly Action<string> _logError;
    /// <summary>
    /// Non-null means silent mode, decided once in the constructor; the public methods test it
    /// before they reach raylib.
    /// </summary>
    private readonly SilentAudioBackend? _silent;
    /// <summary>
    /// A null value records a clip that failed to load, so later plays skip it without touching the
    /// disk or logging again.
    /// </summary>
    private readonly Dictionary<string, ClipSounds?> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Stopped streams waiting for reuse, by clip. A stream is either here or in one voice's Music,
    /// so two voices looping the same clip get separate streams.
    /// </summary>
    private readonly Dictionary<string, Stack<Music>> _freeMusic = new(StringComparer.Ordinal);
    private readonly HashSet<string> _badMusic = new(StringComparer.Ordinal);
    private readonly Dictionary<int, VoiceState> _voices = [];
    /// <summary>
    /// Holds each stream that loaded, whether playing or free, so that Dispose can unload them
    /// without searching the voices and the free lists.
    /// </summary>
    private readonly List<(Music Music, string Clip)> _allMusic = [];
    private bool _paused;

    private RaylibAudio(string contentRoot, Action<string> logInfo, Action<string> logError)
    {
        _contentRoot = contentRoot;
        _logError = logError;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            // One line for the player, not raylib's device errors as well.
            RaylibLog.Drop(line => line.StartsWith("AUDIO:", StringComparison.Ordinal));
            logInfo("no sound device: playing silent");
            _silent = new SilentAudioBackend(clip => Assets.WavLength(Assets.Resolve(contentRoot, clip)));
        }
    }

    public bool IsSilent => _silent is not null;

    public static RaylibAudio Open(string contentRoot, Action<string> logInfo, Action<string> logError) =>
        new(contentRoot, logInfo, logError);

    public void PlayOneShot(int voice, string clip, float volume)
    {
        if (_silent is not null)
        {
            _silent.PlayOneShot(voice, clip, volume);
            return;
        }

        // Taking the slot before looking up the voice means that a clip that cannot load leaves no
        // VoiceState behind.
        if (Take(voice, clip) is not { } slot)
        {
            return;
        }

        var v = Voice(voice);
        // Forgets shots whose alias has since gone to another voice; stopping or re-voluming those
        // would hit that voice's sound.
        v.Shots.RemoveAll(s => s.Clip.Owners[s.Index] != voice);
        v.Shots.Add(slot);
        slot.Start(volume);
    }

    /// <summary>
    /// Replaces the voice's main sound or loop but lets its one-shots ring on; only Stop ends those
    /// too.
    /// </summary>
    public void Play(int voice, string clip, bool loop, float volume)
    {
        if (_silent is not null)
        {
            _silent.Play(voice, clip, loop, volume);
            return;
        }

        var v = Voice(voice);
        // Stopping first puts the old loop on the free list, so replaying the same looping clip
        // pops that very stream and starts it from the beginning.
        StopMain(voice, v);
        v.Volume = volume;
        if (loop)
        {
            if (TakeMusic(clip) is { } music)
            {
                Raylib.SetMusicVolume(music, volume);
                Raylib.PlayMusicStream(music);
                v.Music = (music, clip);
            }

            return;
        }

        if (Take(voice, clip) is { } slot)
        {
            v.Main = slot;
            slot.Start(volume);
        }
    }

    public void Stop(int voice)
    {
        if (_silent is not null)
        {
            _silent.Stop(voice);
            return;
        }

        if (!_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        StopMain(voice, v);
        foreach (var s in v.Shots)
        {
            if (s.Clip.Owners[s.Index] == voice)
            {
                Raylib.StopSound(s.Sound);
                s.Clip.Owners[s.Index] = 0;
            }
        }

        v.Shots.Clear();
    }

    /// <summary>
    /// Reaches only what the voice has already started, since Play and PlayOneShot set the level
    /// from their own argument. An unknown voice is ignored.
    /// </summary>
    public void SetVolume(int voice, float volume)
    {
        if (_silent is not null || !_voices.TryGetValue(voice, out var v))
        {
            return;
        }

        v.Volume = volume;
        if (v.Music is { } m)
        {
            Raylib.SetMusicVolume(m.Music, volume);
        }

        if (v.Main is { } main && main.Clip.Owners[main.Index] == voice)
        {
            Raylib.SetSoundVolume(main.Sound, volume);
        }

        foreach (var s in v.Shots)
        {
            if (s.Clip.Owners[s.Index] == voice)
            {
                Raylib.SetSoundVolume(s.Sound, volume);
            }
        }
    }

    /// <summary>
    /// True while the loop, the main sound or any one-shot still belongs to the voice and plays. If
    /// voice 3's only shot used alias 0 and voice 9 has since taken that alias, voice 3 reports
    /// false although the alias is sounding.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (_silent is not null)
        {
            return _silent.IsPlaying(voice);
        }

        if (!_voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        // While the window is paused the streams are held, not stopped: they still count.
        if (v.Music is { } m && (_paused || Raylib.IsMusicStreamPlaying(m.Music)))
        {
            return true;
        }

        if (v.Main is { } main && main.Clip.Owners[main.Index] == voice && (_paused || Raylib.IsSoundPlaying(main.Sound)))
        {
            return true;
        }

        return v.Shots.Any(s => s.Clip.Owners[s.Index] == voice && (_paused || Raylib.IsSoundPlaying(s.Sound)));
    }

    public void Update(double realSeconds)
    {
        if (_silent is not null)
        {
            _silent.Update(realSeconds);
            return;
        }

        foreach (var v in _voices.Values)
        {
            if (v.Music is { } m)
            {
                Raylib.UpdateMusicStream(m.Music);
            }
        }
    }

    /// <summary>Holds every sound while the window is in the background and lets it go on after.</summary>
    public void SetPaused(bool paused)
    {
        // Repeating the current state does nothing, so a caller may pass the window's state again
        // and again.
        if (_silent is not null || _paused == paused)
        {
            return;
        }

        _paused = paused;
        foreach (var clip in _sounds.Values)
        {
            if (clip is null)
            {
                continue;
            }

            for (var i = 0; i < clip.Aliases.Length; i++)
            {
                // Owner 0 marks an alias no voice holds, so voice numbers must not be 0: such a
                // voice's sounds would be passed over here.
                if (clip.Owners[i] == 0)
                {
                    continue;
                }

                if (paused)
                {
                    Raylib.PauseSound(clip.Aliases[i]);
                }
                else
                {
                    Raylib.ResumeSound(clip.Aliases[i]);
                }
            }
        }

        foreach (var v in _voices.Values)
        {
            if (v.Music is { } m)
            {
                if (paused)
                {
                    Raylib.PauseMusicStream(m.Music);
                }
                else
                {
                    Raylib.ResumeMusicStream(m.Music);
                }
            }
        }
    }

    public void Dispose()
    {
        if (_silent is not null)
        {
            return;
        }

        foreach (var (music, _) in _allMusic)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }

        foreach (var clip in _sounds.Values)
        {
            if (clip is null)
            {
                continue;
            }

            // Aliases share the sample data of their source, so they are released before it.
            foreach (var alias in clip.Aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(clip.Source);
        }

        _allMusic.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private VoiceState Voice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            _voices[voice] = v = new VoiceState();
        }

        return v;
    }

    private void StopMain(int voice, VoiceState v)
    {
        if (v.Music is { } m)
        {
            Raylib.StopMusicStream(m.Music);
            if (!_freeMusic.TryGetValue(m.Clip, out var free))
            {
                _freeMusic[m.Clip] = free = new Stack<Music>();
            }

            // Kept loaded for the next TakeMusic of this clip, which saves opening and checking
            // the file again.
            free.Push(m.Music);
            v.Music = null;
        }

        if (v.Main is { } main)
        {
            if (main.Clip.Owners[main.Index] == voice)
            {
                Raylib.StopSound(main.Sound);
                main.Clip.Owners[main.Index] = 0;
            }

            v.Main = null;
        }
    }

    /// <summary>The next alias of the clip's pool, now owned by this voice; null for a clip that cannot load.</summary>
    private Slot? Take(int voice, string clip)
    {
        if (!_sounds.TryGetValue(clip, out var sounds))
        {
            _sounds[clip] = sounds = LoadClip(clip);
        }

        if (sounds is null)
        {
            return null;
        }

        var i = sounds.Next;
        // With six aliases the index runs 0 to 5 and then (5 + 1) % 6 = 0. The alias is handed out
        // even if still sounding; overwriting its owner is what makes the former holder's Slot
        // stale.
        sounds.Next = (i + 1) % sounds.Aliases.Length;
        sounds.Owners[i] = voice;
        return new Slot(sounds, i);
    }

    private ClipSounds? LoadClip(string clip)
    {
        var path = Assets.Resolve(_contentRoot, clip);
        if (!Checked(clip, path))
        {
            return null;
        }

        var source = Raylib.LoadSound(path);

        // LoadSoundAlias of a sound that did not load crashes the process: check first.
        if (!File.Exists(path) || !Raylib.IsSoundValid(source))
        {
            _logError($"could not load the sound {clip}");
            return null;
        }

        var aliases = new Sound[AliasesPerClip];
        for (var i = 0; i < aliases.Length; i++)
        {
            aliases[i] = Raylib.LoadSoundAlias(source);
        }

        return new ClipSounds(source, aliases);
    }

    // The native decoder trusts a WAV's chunk sizes: a damaged file is refused before it, once.
    private bool Checked(string clip, string path)
    {
        // An existing file of another type skips the WAV check and is left to raylib's loader. A
        // missing file goes on to the check whatever its extension, and File.Exists below then
        // chooses the message.
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) && File.Exists(path))
        {
            return true;
        }

        if (WavFile.Check(path, out _, out var problem))
        {
            return true;
        }

        _logError(File.Exists(path) ? $"the sound {clip} is damaged ({problem}): it plays silent" : $"could not load the sound {clip}");
        return false;
    }

    private Music? TakeMusic(string clip)
    {
        if (_freeMusic.TryGetValue(clip, out var free) && free.Count > 0)
        {
            return free.Pop();
        }

        if (_badMusic.Contains(clip))
        {
            return null;
        }

        // A stream from the file path: a stream from managed memory would outlive the pinning.
        var path = Assets.Resolve(_contentRoot, clip);
        if (!Checked(clip, path))
        {
            _badMusic.Add(clip);
            return null;
        }

        var music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music))
        {
            _badMusic.Add(clip);
            _logError($"could not load the looping sound {clip}");
            return null;
        }

        // Music is a struct, so the flag must be set before the value is copied into the list and
        // returned.
        music.Looping = true;
        _allMusic.Add((music, clip));
        return music;
    }

    private sealed class ClipSounds(Sound source, Sound[] aliases)
    {
        /// <summary>
        /// Held only to back the aliases and to be unloaded after them; playback goes through the
        /// aliases.
        /// </summary>
        public Sound Source { get; } = source;

        public Sound[] Aliases { get; } = aliases;

        /// <summary>The voice each alias plays for; 0 for none.</summary>
        public int[] Owners { get; } = new int[aliases.Length];

        public int Next { get; set; }
    }

    private readonly record struct Slot(ClipSounds Clip, int Index)
    {
        public Sound Sound => Clip.Aliases[Index];

        public void Start(float volume)
        {
            // An alias keeps the volume of its previous play, so the level is set before the sound
            // starts.
            Raylib.SetSoundVolume(Sound, volume);
            Raylib.PlaySound(Sound);
        }
    }

    private sealed class VoiceState
    {
        public (Music Music, string Clip)? Music { get; set; }

        public Slot? Main { get; set; }

        public List<Slot> Shots { get; } = [];

        public float Volume { get; set; } = 1f;
    }
}
