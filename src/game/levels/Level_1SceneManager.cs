using ToothyZoo.Game.Settings;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Levels;

/// <summary>
/// Runs a treatment level ("Level_1Hippo", "Level_2Bat", "Level_3Monkey") around the contact
/// rules: intro panel, the tool buttons offered one at a time, the indication popup, glow markers,
/// the final-shower target and the level-complete panel. It keeps no phase: every operation does
/// the same thing whenever it is called.
/// </summary>
public sealed class Level_1SceneManager : LevelController
{
    public const string Hippo = "Level_1Hippo";
    public const string Bat = "Level_2Bat";
    public const string Monkey = "Level_3Monkey";

    /// <summary>The controller of the running treatment level; set at scene start, never cleared.</summary>
    public static Level_1SceneManager instance = null!;

    protected override bool SetsPickerText => Engine.ActiveSceneName is Hippo or Bat or Monkey;

    public void PickertoolEnabledFunction()
    {
        PlayEffect(SoundManager.instance._normalTap);
        Pickertool.SetActive(true);
    }

    public void ShowertoolEnabledFunction() =>
        EnableTool(ShowerObj, TextKeys.HintShowerMouth, TextKeys.HintShowerMouth, TextKeys.HintShowerMouth);

    public void BrushObjtoolEnabledFunction() =>
        EnableTool(
            BrushObj,
            TextKeys.HintBrushDirt,
            TextKeys.HintBrushDirt,
            TextKeys.HintBrushDirt);

    public void InjectionObjtoolEnabledFunction() =>
        EnableTool(InjectionObj, TextKeys.HintInjection, TextKeys.HintInjection, TextKeys.HintInjection);

    public void CavityRemoverObjtoolEnabledFunction() =>
        EnableTool(
            CavityRemoverObj,
            TextKeys.HintCavityTeeth,
            TextKeys.HintPickDirtyBraces,
            TextKeys.HintGrinder);

    public void GermsRemoverObjtoolEnabledFunction() =>
        EnableTool(
            GermsRemoverObj,
            TextKeys.HintGerms,
            TextKeys.HintPickCleanBraces,
            TextKeys.HintFillingTeeth);

    public void Shower_2ObjtoolEnabledFunction() =>
        EnableTool(Shower_2Obj, TextKeys.HintShowerWash, TextKeys.HintShowerWash, TextKeys.HintShowerWash);

    public void DirtyTeethGlow_OFF() => SetAll(DirtyTeethGlow, false);

    public override void ShowerHit_2_Enabled()
    {
        PlayEffect(SoundManager.instance._normalTap);
        ShowerHit2.SetActive(true);
    }

    protected override void OnSceneStart()
    {
        instance = this;
        base.OnSceneStart();
    }

    private void EnableTool(SceneObject tool, string hippoKey, string batKey, string monkeyKey)
    {
        PlayEffect(SoundManager.instance._normalTap);
        IndicationPopUp.SetActive(true);
        switch (Engine.ActiveSceneName)
        {
            case Hippo:
                indicationtxt.Text = Engine.Texts[hippoKey];
                break;
            case Bat:
                indicationtxt.Text = Engine.Texts[batKey];
                break;
            case Monkey:
                indicationtxt.Text = Engine.Texts[monkeyKey];
                break;
        }

        tool.SetActive(true);
    }
}
