namespace ToothyZoo.Platform.Texts;

/// <summary>
/// The keys of every text the code shows (scene files name their own keys; the house ads' keys
/// are their titles in ads.json). The texts themselves are in content/texts/*.json.
/// </summary>
public static class TextKeys
{
    // The note for parents over the start-up scene, before any ad.
    public const string ConsentTitle = "consent.title";
    public const string ConsentBody = "consent.body";
    public const string ConsentYes = "consent.yes";
    public const string ConsentNo = "consent.no";

    // The parental gate: its title (shared with the rate popup), the line above the numbers, and
    // the number words it asks for.
    public const string GrownUpsTitle = "grownups.title";
    public const string GateAsk = "gate.ask";
    public const string GateRetry = "gate.retry";

    public static readonly string[] GateNumbers =
    [
        "gate.number.0", "gate.number.1", "gate.number.2", "gate.number.3", "gate.number.4",
        "gate.number.5", "gate.number.6", "gate.number.7", "gate.number.8", "gate.number.9",
    ];

    // The ads' own labels.
    public const string AdBadge = "ads.badge";
    public const string AdPlay = "ads.play";
    public const string AdWatchToEnd = "ads.watch_to_end";

    // The treatment levels' hints, one per task.
    public const string HintPickThings = "hint.picker.things";
    public const string HintShowerMouth = "hint.shower.mouth";
    public const string HintBrushDirt = "hint.brush.dirt";
    public const string HintInjection = "hint.injection";
    public const string HintCavityTeeth = "hint.cavity.teeth";
    public const string HintPickDirtyBraces = "hint.picker.dirty_braces";
    public const string HintGrinder = "hint.grinder";
    public const string HintGerms = "hint.germs";
    public const string HintPickCleanBraces = "hint.picker.clean_braces";
    public const string HintFillingTeeth = "hint.filling.teeth";
    public const string HintShowerWash = "hint.shower.wash";
    public const string HintCavityMouth = "hint.cavity.mouth";
    public const string HintFillingHoles = "hint.filling.holes";
    public const string HintShowerOnly = "hint.shower.only";
}
