using ToothyZoo.Game.Progress;
using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Levels;

/// <summary>
/// What the two level controllers share: the settings every treatment level has, the intro and
/// level-complete panels, the tool buttons offered one at a time and the glow markers. Each
/// controller is a component type of its own with its own published instance.
/// </summary>
/// <remarks>
/// Scene content: each panel's body is its first child; the tool buttons after entry 0, the tools,
/// the markers, the popup, the final-shower target and the level-complete panel start inactive.
/// </remarks>
public abstract class LevelController : Component
{
    /// <summary>Seconds from the level-complete sound to the panel popping in.</summary>
    public const float CompletePanelDelay = 2f;

    /// <summary>Seconds of a panel's pop-in and of the intro panel's shrink.</summary>
    public const float PanelTweenSeconds = 0.5f;

    public ParticleEffect LevelCompleteParticel = null!;
    public SceneObject levelCompletePanel = null!;
    public SceneObject indicationpanel = null!;
    public SceneObject settingBtn = null!;
    public SceneObject backBtn = null!;
    public SceneObject[] ToolsBtn = [];
    public SceneObject[] DirtyTeethGlow = [];
    public SceneObject[] CavityGlow = [];
    public SceneObject[] GermsGlow = [];
    public SceneObject injectionPointer = null!;
    public SceneObject ShowerHit2 = null!;
    public SceneObject toolsParent = null!;
    public SceneObject Pickertool = null!;
    public SceneObject ShowerObj = null!;
    public SceneObject BrushObj = null!;
    public SceneObject InjectionObj = null!;
    public SceneObject CavityRemoverObj = null!;
    public SceneObject GermsRemoverObj = null!;
    public SceneObject Shower_2Obj = null!;
    public SceneObject IndicationPopUp = null!;
    public UIText indicationtxt = null!;

    /// <summary>Awards the level's sticker as the completion panel pops in (optional).</summary>
    public StickerReward? stickerReward;

    // Index in ToolsBtn of the last button shown; only ever grows, also past the end.
    private int toolsCount;

    /// <summary>The index of the last tool button shown (for tests and scenario checks).</summary>
    public int ToolsCount => toolsCount;

    /// <summary>Whether the intro panel's shrink names the picker in the popup.</summary>
    protected abstract bool SetsPickerText { get; }

    public void Indication_OKPressed()
    {
        PlayEffect(SoundManager.instance._okandBackBtnTap);
        indicationpanel.GetChild(0).TweenScale(Vector3.Zero, PanelTweenSeconds).OnComplete(() =>
        {
            indicationpanel.SetActive(false);
            IndicationPopUp.SetActive(true);
            if (SetsPickerText)
            {
                indicationtxt.Text = Engine.Texts[TextKeys.HintPickThings];
            }
        });
    }

    /// <summary>Shows the next tool button; entry 0 is visible from the start and never touched.</summary>
    public void ToolsbuttonEnabeld()
    {
        toolsCount++;
        if (toolsCount < ToolsBtn.Length)
        {
            ToolsBtn[toolsCount].SetActive(true);
        }
    }

    public void DirtyTeethGlow_On() => SetAll(DirtyTeethGlow, true);

    public void CavityGlow_On() => SetAll(CavityGlow, true);

    public void GermsGlow_On() => SetAll(GermsGlow, true);

    /// <summary>Activates the final-shower target.</summary>
    public abstract void ShowerHit_2_Enabled();

    public void LevelCompleteFunction()
    {
        PlayEffect(SoundManager.instance._levelComplete);
        // The treatment is over: the patient counts as treated even if the panel never shows.
        if (PlayerProgress.PatientOf(Engine.ActiveSceneName) is { } patient)
        {
            new PlayerProgress(Engine.Prefs, Engine.Log).CountTreated(patient);
        }

        backBtn.SetActive(false);
        settingBtn.SetActive(false);
        Invoke(nameof(FinalComplete), CompletePanelDelay);
    }

    /// <summary>Activates a panel and grows its first child (the body) from nothing over 0.5 s.</summary>
    internal static void PopIn(SceneObject panel)
    {
        panel.SetActive(true);
        var body = panel.GetChild(0);
        body.LocalScale = Vector3.Zero;
        body.TweenScale(new Vector3(1f, 1f, 0f), PanelTweenSeconds);
    }

    protected override void OnSceneStart() => PopIn(indicationpanel);

    // Reached only by the delayed call that LevelCompleteFunction schedules by name.
    protected void FinalComplete()
    {
        PopIn(levelCompletePanel);
        stickerReward?.Give();
    }

    protected static void PlayEffect(string clip) => SoundManager.instance.PlayEffect(clip);

    protected static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
        {
            o.SetActive(active);
        }
    }
}
