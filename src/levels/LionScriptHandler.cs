using ToothyZoo.Settings;

namespace ToothyZoo.Levels;

/// <summary>
/// Runs the lion level ("Level_4Lion") around its contact rules, as the other levels' controller
/// does: intro panel, ten tool buttons offered one at a time, the indication popup, glow markers,
/// the final-shower target and the level-complete panel. Unlike that one, every tool operation
/// hides the button that was pressed (the current UI selection), the texts are the same in any
/// scene, and arming the final shower is silent (it happens three times). It keeps no phase.
/// </summary>
/// <remarks>
/// Scene content: each panel's body is its first child; the tool buttons after entry 0, the tools,
/// the markers, the popup, the final-shower target and the level-complete panel start inactive.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own names")]
public sealed class LionScriptHandler : Component
{
    /// <summary>Seconds from the level-complete sound to the panel popping in.</summary>
    public const float CompletePanelDelay = 2f;

    /// <summary>Seconds of a panel's pop-in and of the intro panel's shrink.</summary>
    public const float PanelTweenSeconds = 0.5f;

    /// <summary>The controller of the running lion level; set at scene start, never cleared.</summary>
    public static LionScriptHandler instance = null!;

    public ParticleEffect LevelCompleteParticel = null!;
    public SceneObject levelCompletePanel = null!;
    public SceneObject indicationpanel = null!;
    public SceneObject settingBtn = null!;
    public SceneObject backBtn = null!;
    public SceneObject[] ToolsBtn = [];
    public SceneObject[] DirtyTeethGlow = [];
    public SceneObject[] CavityGlow = [];
    public SceneObject[] GermsGlow = [];
    public SceneObject[] KeeraGlow = [];
    public SceneObject[] MorriGlow = [];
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
    public SceneObject KeeraRemover = null!;
    public SceneObject MorriRemover = null!;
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
            indicationtxt.Text = "Use Picker Tool to Remove Things";
        });
    }

    public void PickertoolEnabledFunction()
    {
        PlayEffect(SoundManager.instance._normalTap);
        Pickertool.SetActive(true);
        HidePressedButton();
    }

    public void ShowertoolEnabledFunction() => EnableTool(ShowerObj, "Use Shower Tool to Wash Mouth");

    public void BrushObjtoolEnabledFunction() => EnableTool(BrushObj, "Use Brush Tool to Remove Dirt from Teeth");

    public void InjectionObjtoolEnabledFunction() => EnableTool(InjectionObj, "Use Injection to Numb Mouth");

    public void CavityRemoverObjtoolEnabledFunction() => EnableTool(CavityRemoverObj, "Use Cavity Tool to Remove Mouth Cavity");

    public void GermsRemoverObjtoolEnabledFunction() => EnableTool(GermsRemoverObj, "Use Germs Remover Tool to Remove Germs");

    public void KeeraRemoverEnabledFunction() => EnableTool(KeeraRemover, "Use Grinding Tool to Remove Dirt");

    public void MorriRemovertoolEnabledFunction() => EnableTool(MorriRemover, "Use Filling Tool to fill Teeth Holes");

    public void Shower_2ObjtoolEnabledFunction() => EnableTool(Shower_2Obj, "Use Shower to Wash Mouth");

    /// <summary>Shows the next tool button; entry 0 is visible from the start and never touched.</summary>
    public void ToolsbuttonEnabeld()
    {
        toolsCount++;
        if (toolsCount < ToolsBtn.Length)
        {
            ToolsBtn[toolsCount].SetActive(true);
        }
    }

    public void DirtyTeethGlow_On() => ShowAll(DirtyTeethGlow);

    public void CavityGlow_On() => ShowAll(CavityGlow);

    public void GermsGlow_On() => ShowAll(GermsGlow);

    public void KeeraGlow_On() => ShowAll(KeeraGlow);

    public void MorriGlow_On() => ShowAll(MorriGlow);

    /// <summary>Arms the final shower; silent, since the lion's rules call it three times.</summary>
    public void ShowerHit_2_Enabled() => ShowerHit2.SetActive(true);

    public void LevelCompleteFunction()
    {
        PlayEffect(SoundManager.instance._levelComplete);
        backBtn.SetActive(false);
        settingBtn.SetActive(false);
        Invoke(nameof(FinalComplete), CompletePanelDelay);
    }

    protected internal override void OnSceneStart()
    {
        instance = this;
        PopIn(indicationpanel);
    }

    // Reached only by the delayed call that LevelCompleteFunction schedules by name.
    private void FinalComplete() => PopIn(levelCompletePanel);

    private static void PopIn(SceneObject panel)
    {
        panel.SetActive(true);
        var body = panel.GetChild(0);
        body.LocalScale = Vector3.Zero;
        body.TweenScale(new Vector3(1f, 1f, 0f), PanelTweenSeconds);
    }

    private static void PlayEffect(string clip) => SoundManager.instance.PlayEffect(clip);

    private static void ShowAll(SceneObject[] markers)
    {
        foreach (var m in markers)
        {
            m.SetActive(true);
        }
    }

    private void EnableTool(SceneObject tool, string text)
    {
        PlayEffect(SoundManager.instance._normalTap);
        IndicationPopUp.SetActive(true);
        indicationtxt.Text = text;
        tool.SetActive(true);
        HidePressedButton();
    }

    // The pressed tool button holds the UI selection; with nothing selected nothing is hidden.
    private void HidePressedButton() => Engine.SelectedUiObject?.SetActive(false);
}
