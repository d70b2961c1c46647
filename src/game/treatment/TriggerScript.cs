using ToothyZoo.Game.Levels;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// The contact rules of the targets in "Level_1Hippo", "Level_2Bat" and "Level_3Monkey"; in any
/// other scene no pair has a rule. The level controller is <see cref="Level_1SceneManager"/>.
/// </summary>
public sealed class TriggerScript : ContactRules
{
    /// <summary>
    /// Finished targets of the running counted task, shared by the three levels. Only a task that
    /// ends sets it back to 0: a task left unfinished hands its count on to the next one, also in
    /// a later scene.
    /// </summary>
    public static int Count;

    private static readonly Dictionary<string, ContactTable> Levels = new()
    {
        ["Level_1Hippo"] = new()
        {
            ShowerStep = 0.2f,
            AfterFirstShower = [() => Level.ToolsbuttonEnabeld(), () => Level.DirtyTeethGlow_On()],
            AfterInjection = [() => Level.CavityGlow_On()],
            HeldTasks =
            [
                HeldTask.Cavity(size: 3, sendAwaySeconds: 1f, glow: () => Level.GermsGlow_On()),
                HeldTask.Germs(size: 5, sendAwaySeconds: 1f, glow: null),
            ],
        },
        ["Level_2Bat"] = new()
        {
            ShowerStep = 0.1f,
            AfterFirstShower = [() => Level.injectionPointer.SetActive(true), () => Level.ToolsbuttonEnabeld()],
            AfterBrushing = [() => Indicate(TextKeys.HintPickCleanBraces)],
            AfterInjection = [() => Indicate(TextKeys.HintPickDirtyBraces)],
        },
        ["Level_3Monkey"] = new()
        {
            ShowerStep = 0.1f,
            AfterFirstShower = [() => Level.ToolsbuttonEnabeld(), () => Level.DirtyTeethGlow_On()],
            AfterInjection = [() => Level.GermsGlow_On()],
            Holes = 5,
            HeldTasks = [HeldTask.Keera(size: 5, sendAwaySeconds: 1f, glow: () => Level.CavityGlow_On())],
        },
    };

    internal override ContactTable? Table => Levels.GetValueOrDefault(Engine.ActiveSceneName);

    private protected override int TaskCount
    {
        get => Count;
        set => Count = value;
    }

    private protected override LevelController Controller => Level;

    private static Level_1SceneManager Level => Level_1SceneManager.instance;


    private static void Indicate(string key)
    {
        Level.IndicationPopUp.SetActive(true);
        Level.indicationtxt.Text = Level.Engine.Texts[key];
    }
}
