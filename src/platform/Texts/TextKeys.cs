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

    // The parental gate: its title (shared with the rate popup and the grown-ups' corner), the
    // line above the sum, and its lockout said in words.
    public const string GrownUpsTitle = "grownups.title";
    public const string GateAsk = "gate.ask";
    public const string GateRetry = "gate.retry";
    public const string GateLocked = "gate.locked";
    public const string GateWait = "gate.wait";
    public const string GateWaitThen = "gate.wait_then";

    // A number of seconds or minutes in the forms one, few, many (the same text where a language has fewer forms).
    public static readonly string[] TimeSeconds = ["time.second.one", "time.second.few", "time.second.many"];
    public static readonly string[] TimeMinutes = ["time.minute.one", "time.minute.few", "time.minute.many"];
    public const string TimeAnd = "time.and";

    // The grown-ups' corner of the main menu.
    public const string CornerClose = "corner.close";
    public const string CornerAdsOn = "corner.ads.on";
    public const string CornerAdsOff = "corner.ads.off";
    public const string CornerAdsNotAsked = "corner.ads.not_asked";
    public const string CornerAdsOnButton = "corner.ads.on_button";
    public const string CornerAdsOffButton = "corner.ads.off_button";
    public const string CornerTimeNone = "corner.time.none";
    public const string CornerTimeLeft = "corner.time.left";
    public const string CornerLimitOff = "corner.limit.off";
    public const string CornerLimitMinutes = "corner.limit.minutes";
    public const string CornerAfresh = "corner.afresh";
    public const string CornerKeeps = "corner.keeps";
    public const string CornerLanguage = "corner.language";
    public const string CornerAfreshQuestion = "corner.afresh.question";
    public const string CornerAfreshYes = "corner.afresh.yes";
    public const string CornerAfreshNo = "corner.afresh.no";
    public const string CornerAfreshDone = "corner.afresh.done";
    public const string CornerBack = "corner.back";
    public const string CornerKeepsMemory = "corner.keeps.memory";
    public const string CornerKeepsText = "corner.keeps.text";

    // The rest scene's panel for grown-ups (its other texts are named in the scene file).
    public const string RestPlayOn = "rest.play_on";
    public const string RestPlayMore = "rest.play_more";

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
