using ToothyZoo.Game.Settings;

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
