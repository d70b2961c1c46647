using ToothyZoo.Game.Levels;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// The contact rules of the lion's targets: the first level's washes, brushing, injection,
/// cavities and germs, then the third level's dirt spots and holes, with their own sizes and
/// flights. They apply in whatever scene holds the component. The level controller is
/// <see cref="LionScriptHandler"/>.
/// </summary>
public sealed class LionTriggerScript : ContactRules
{
    /// <summary>Finished targets of the lion's running counted task; independent of <see cref="TriggerScript.Count"/>.</summary>
    public static int Count;

    private static readonly ContactTable Lion = new()
    {
        ShowerStep = 0.2f,
        AfterFirstShower = [() => Level.ToolsbuttonEnabeld(), () => Level.DirtyTeethGlow_On()],
        AfterInjection = [() => Level.CavityGlow_On()],
        Holes = 3,
        AfterHoles =
        [
            () =>
            {
                Level.IndicationPopUp.SetActive(true);
                Level.indicationtxt.Text = Level.Engine.Texts[TextKeys.HintPickCleanBraces];
            },
        ],
        HeldTasks =
        [
            HeldTask.Cavity(size: 3, sendAwaySeconds: 2f, glow: () => Level.GermsGlow_On()),
            HeldTask.Germs(size: 5, sendAwaySeconds: 2f, glow: () => Level.KeeraGlow_On()),
            HeldTask.Keera(size: 3, sendAwaySeconds: 2f, glow: () => Level.MorriGlow_On()),
        ],
        LockPickerWhenLanded = true,
    };

    internal override ContactTable Table => Lion;

    private protected override int TaskCount
    {
        get => Count;
        set => Count = value;
    }

    private protected override LevelController Controller => Level;

    private static LionScriptHandler Level => LionScriptHandler.instance;

}
