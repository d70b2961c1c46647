using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Levels;

/// <summary>
/// Runs the lion level ("Level_4Lion") around its contact rules, as the other levels' controller
/// does: intro panel, ten tool buttons offered one at a time, the indication popup, glow markers,
/// the final-shower target and the level-complete panel. Unlike that one, every tool operation
/// hides the button that was pressed (the current UI selection), the texts are the same in any
/// scene, and arming the final shower is silent (it happens three times). It keeps no phase.
/// </summary>
public sealed class LionScriptHandler : LevelController
{
    /// <summary>The controller of the running lion level; set at scene start, never cleared.</summary>
    public static LionScriptHandler instance = null!;

    public SceneObject[] KeeraGlow = [];
    public SceneObject[] MorriGlow = [];
    public SceneObject KeeraRemover = null!;
    public SceneObject MorriRemover = null!;

    protected override bool SetsPickerText => true;

    public void PickertoolEnabledFunction()
    {
        PlayEffect(SoundManager.instance._normalTap);
        Pickertool.SetActive(true);
        HidePressedButton();
    }

    public void ShowertoolEnabledFunction() => EnableTool(ShowerObj, TextKeys.HintShowerMouth);

    public void BrushObjtoolEnabledFunction() => EnableTool(BrushObj, TextKeys.HintBrushDirt);

    public void InjectionObjtoolEnabledFunction() => EnableTool(InjectionObj, TextKeys.HintInjection);

    public void CavityRemoverObjtoolEnabledFunction() => EnableTool(CavityRemoverObj, TextKeys.HintCavityMouth);

    public void GermsRemoverObjtoolEnabledFunction() => EnableTool(GermsRemoverObj, TextKeys.HintGerms);

    public void KeeraRemoverEnabledFunction() => EnableTool(KeeraRemover, TextKeys.HintGrinder);

    public void MorriRemovertoolEnabledFunction() => EnableTool(MorriRemover, TextKeys.HintFillingHoles);

    public void Shower_2ObjtoolEnabledFunction() => EnableTool(Shower_2Obj, TextKeys.HintShowerOnly);

    public void KeeraGlow_On() => SetAll(KeeraGlow, true);

    public void MorriGlow_On() => SetAll(MorriGlow, true);

    /// <summary>Arms the final shower; silent, since the lion's rules call it three times.</summary>
    public override void ShowerHit_2_Enabled() => ShowerHit2.SetActive(true);

    protected override void OnSceneStart()
    {
        instance = this;
        base.OnSceneStart();
    }

    private void EnableTool(SceneObject tool, string key)
    {
        PlayEffect(SoundManager.instance._normalTap);
        IndicationPopUp.SetActive(true);
        indicationtxt.Text = Engine.Texts[key];
        tool.SetActive(true);
        HidePressedButton();
    }

    // The pressed tool button holds the UI selection; with nothing selected nothing is hidden.
    private void HidePressedButton() => Engine.SelectedUiObject?.SetActive(false);
}
