namespace ToothyZoo.Game.Settings;

/// <summary>
/// The scene's audio: one effect source for sounds played once and six looping sources, plus the
/// roster of the game's clips (asset paths). Never touches volumes; the settings popup does.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The sound manager created last; set when created, never cleared.</summary>
    public static SoundManager instance = null!;

    public AudioSource effectSource = null!;
    public AudioSource loopSource = null!;

    // The tool loop sources may be absent in scenes without dental tools.
    public AudioSource? cavityCleanLoopSource;
    public AudioSource? showerLoopSource;
    public AudioSource? grinderMachineHitLoopSource;
    public AudioSource? grinderMachineOnLoopSource;
    public AudioSource? germsRemoverLoopSource;

    public string SelectClick = "";
    public string hitPSEffect = "";
    public string buttonClick = "";
    public string _boneOut = "";
    public string _cavityClean = "";
    public string _injection = "";
    public string _levelTap = "";
    public string _normalTap = "";
    public string _okandBackBtnTap = "";
    public string _playBtnTap = "";
    public string _shower = "";
    public string _bracesPutandPull = "";
    public string _grinderMachineHit = "";
    public string _grindermachineOn = "";
    public string _germsRemoverMachineSound = "";
    public string _toothBrushSound = "";
    public string _tweezerSound = "";
    public string _taskComplete = "";
    public string _levelComplete = "";
    public List<string> arrayOfCheerUps = [];
    public string LetsPlay = "";

    /// <summary>The seven sources in declared order, skipping absent tool loop sources.</summary>
    public IEnumerable<AudioSource> Sources()
    {
        AudioSource?[] all =
        [
            effectSource, loopSource, cavityCleanLoopSource, showerLoopSource,
            grinderMachineHitLoopSource, grinderMachineOnLoopSource, germsRemoverLoopSource,
        ];
        foreach (var s in all)
        {
            if (s is not null)
            {
                yield return s;
            }
        }
    }

    /// <summary>Once, on top of whatever the effect source already plays.</summary>
    public void PlayEffect(string x) => effectSource.PlayOneShot(x);

    public void PlayLoop(string x) => StartLoop(loopSource, x);

    public void StopLoop() => StopLoop(loopSource);

    /// <summary>A random cheer-up and the hit sound, together. With no cheer-ups only the hit sound plays.</summary>
    public void PlayCherUp()
    {
        if (arrayOfCheerUps.Count > 0)
        {
            effectSource.PlayOneShot(arrayOfCheerUps[Engine.Random.Range(0, arrayOfCheerUps.Count)]);
        }

        effectSource.PlayOneShot(hitPSEffect);
    }

    public void CavityLoopFunction(string x) => StartLoop(cavityCleanLoopSource!, x);

    public void CavityLoopStop() => StopLoop(cavityCleanLoopSource!);

    public void ShowerLoopFunction(string x) => StartLoop(showerLoopSource!, x);

    public void ShowerLoopStop() => StopLoop(showerLoopSource!);

    public void GrinderHitLoopFunction(string x) => StartLoop(grinderMachineHitLoopSource!, x);

    public void GrinderHitLoopStop() => StopLoop(grinderMachineHitLoopSource!);

    public void GrinderOnLoopFunction(string x) => StartLoop(grinderMachineOnLoopSource!, x);

    public void GrinderOnLoopStop() => StopLoop(grinderMachineOnLoopSource!);

    public void GermsRemoverLoopFunction(string x) => StartLoop(germsRemoverLoopSource!, x);

    public void GermsRemoverLoopStop() => StopLoop(germsRemoverLoopSource!);

    protected override void OnCreated() => instance = this;

    // Play restarts from the beginning, so a second start replaces the voice rather than adding one.
    private static void StartLoop(AudioSource source, string clip)
    {
        source.Clip = clip;
        source.Play();
    }

    private static void StopLoop(AudioSource source)
    {
        source.Stop();
        source.Clip = null;
    }
}
