using ToothyZoo.Game.Settings;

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

    public void ShowertoolEnabledFunction() => EnableTool(ShowerObj, "Use Shower Tool to Wash Mouth");

    public void BrushObjtoolEnabledFunction() => EnableTool(BrushObj, "Use Brush Tool to Remove Dirt from Teeth");

    public void InjectionObjtoolEnabledFunction() => EnableTool(InjectionObj, "Use Injection to Numb Mouth");

    public void CavityRemoverObjtoolEnabledFunction() => EnableTool(CavityRemoverObj, "Use Cavity Tool to Remove Mouth Cavity");

    public void GermsRemoverObjtoolEnabledFunction() => EnableTool(GermsRemoverObj, "Use Germs Remover Tool to Remove Germs");

    public void KeeraRemoverEnabledFunction() => EnableTool(KeeraRemover, "Use Grinding Tool to Remove Dirt");

    public void MorriRemovertoolEnabledFunction() => EnableTool(MorriRemover, "Use Filling Tool to fill Teeth Holes");

    public void Shower_2ObjtoolEnabledFunction() => EnableTool(Shower_2Obj, "Use Shower to Wash Mouth");

    public void KeeraGlow_On() => SetAll(KeeraGlow, true);

    public void MorriGlow_On() => SetAll(MorriGlow, true);

    /// <summary>Arms the final shower; silent, since the lion's rules call it three times.</summary>
    public override void ShowerHit_2_Enabled() => ShowerHit2.SetActive(true);

    protected override void OnSceneStart()
    {
        instance = this;
        base.OnSceneStart();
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
