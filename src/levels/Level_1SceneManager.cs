using ToothyZoo.Settings;

namespace ToothyZoo.Levels;

/// <summary>
/// Runs a treatment level ("Level_1Hippo", "Level_2Bat", "Level_3Monkey") around the contact
/// rules: intro panel, the tool buttons offered one at a time, the indication popup, glow markers,
/// the final-shower target and the level-complete panel. It keeps no phase: every operation does
/// the same thing whenever it is called.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own names")]
public sealed class Level_1SceneManager : Component
{
    public const string Hippo = "Level_1Hippo";
    public const string Bat = "Level_2Bat";
    public const string Monkey = "Level_3Monkey";

    /// <summary>Seconds from the level-complete sound to the panel popping in.</summary>
    public const float CompletePanelDelay = 2f;

    /// <summary>Seconds of a panel's pop-in and of the intro panel's shrink.</summary>
    public const float PanelTweenSeconds = 0.5f;

    /// <summary>The controller of the running treatment level; set at scene start, never cleared.</summary>
    public static Level_1SceneManager instance = null!;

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

    // Index in ToolsBtn of the last button shown; only ever grows, also past the end.
    private int toolsCount;

    /// <summary>The index of the last tool button shown (for tests and scenario checks).</summary>
    public int ToolsCount => toolsCount;

    public void Indication_OKPressed()
    {
        PlayEffect(SoundManager.instance._okandBackBtnTap);
        indicationpanel.GetChild(0).TweenScale(Vector3.Zero, PanelTweenSeconds).OnComplete(() =>
        {
            indicationpanel.SetActive(false);
            IndicationPopUp.SetActive(true);
            if (Engine.ActiveSceneName is Hippo or Bat or Monkey)
            {
                indicationtxt.Text = "Use Picker Tool to Remove Things";
            }
        });
    }

    public void PickertoolEnabledFunction()
    {
        PlayEffect(SoundManager.instance._normalTap);
        Pickertool.SetActive(true);
    }

    public void ShowertoolEnabledFunction() =>
        EnableTool(ShowerObj, "Use Shower Tool to Wash Mouth", "Use Shower Tool to Wash Mouth", "Use Shower Tool to Wash Mouth");

    public void BrushObjtoolEnabledFunction() =>
        EnableTool(
            BrushObj,
            "Use Brush Tool to Remove Dirt from Teeth",
            "Use Brush Tool to Remove Dirt from Teeth",
            "Use Brush Tool to Remove Dirt from Teeth");

    public void InjectionObjtoolEnabledFunction() =>
        EnableTool(InjectionObj, "Use Injection to Numb Mouth", "Use Injection to Numb Mouth", "Use Injection to Numb Mouth");

    public void CavityRemoverObjtoolEnabledFunction() =>
        EnableTool(
            CavityRemoverObj,
            "Use Cavity Tool to Remove Teeth Cavity",
            "Use Picker Tool to Remove Dirty Braces",
            "Use Grinding Tool to Remove Dirt");

    public void GermsRemoverObjtoolEnabledFunction() =>
        EnableTool(
            GermsRemoverObj,
            "Use Germs Remover Tool to Remove Germs",
            "Use Picker Tool to Apply Clean Braces",
            "Use Filling Tool to Fill Teeth Holes");

    public void Shower_2ObjtoolEnabledFunction() =>
        EnableTool(Shower_2Obj, "Use Shower Tool to Wash", "Use Shower Tool to Wash", "Use Shower Tool to Wash");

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

    public void DirtyTeethGlow_OFF() => SetAll(DirtyTeethGlow, false);

    public void CavityGlow_On() => SetAll(CavityGlow, true);

    public void GermsGlow_On() => SetAll(GermsGlow, true);

    public void ShowerHit_2_Enabled()
    {
        PlayEffect(SoundManager.instance._normalTap);
        ShowerHit2.SetActive(true);
    }

    public void LevelCompleteFunction()
    {
        PlayEffect(SoundManager.instance._levelComplete);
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

    protected internal override void OnSceneStart()
    {
        instance = this;
        PopIn(indicationpanel);
    }

    // Reached only by the delayed call that LevelCompleteFunction schedules by name.
    private void FinalComplete() => PopIn(levelCompletePanel);

    private static void PlayEffect(string clip) => SoundManager.instance.PlayEffect(clip);

    private static void SetAll(SceneObject[] objects, bool active)
    {
        foreach (var o in objects)
        {
            o.SetActive(active);
        }
    }

    private void EnableTool(SceneObject tool, string hippoText, string batText, string monkeyText)
    {
        PlayEffect(SoundManager.instance._normalTap);
        IndicationPopUp.SetActive(true);
        switch (Engine.ActiveSceneName)
        {
            case Hippo:
                indicationtxt.Text = hippoText;
                break;
            case Bat:
                indicationtxt.Text = batText;
                break;
            case Monkey:
                indicationtxt.Text = monkeyText;
                break;
        }

        tool.SetActive(true);
    }
}
