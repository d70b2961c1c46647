using System.Globalization;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Scenarios;

/// <summary>Kind null: every kind.</summary>
public sealed record AdsFillCommand(int Line, AdKind? Kind, float Fill) : ScenarioCommand(Line)
{
    public override string ToString() => $"ads fill {AdsWords.Name(Kind)} {Fill.ToString("0.###", CultureInfo.InvariantCulture)}";
}

/// <summary>Kind null: every kind. Every load of the kind then takes exactly this many real seconds.</summary>
public sealed record AdsLatencyCommand(int Line, AdKind? Kind, double Seconds) : ScenarioCommand(Line)
{
    public override string ToString() => "ads latency " + (Kind is null ? "" : AdsWords.Name(Kind) + " ") + Num(Seconds);
}

/// <summary>Waits for the full-screen ad's close button, then taps it.</summary>
public sealed record AdsCloseCommand(int Line) : ScenarioCommand(Line)
{
    public override string ToString() => "ads close";
}

/// <summary>The rewarded ad on screen plays to its end at once.</summary>
public sealed record AdsRewardCommand(int Line) : ScenarioCommand(Line)
{
    public override string ToString() => "ads reward";
}

/// <summary>From here on "ads sent" counts only the requests made after this line.</summary>
public sealed record AdsMarkCommand(int Line) : ScenarioCommand(Line)
{
    public override string ToString() => "ads mark";
}

/// <summary>Holds when exactly this many ad requests have left the device since the last mark (or the start).</summary>
public sealed record AdsSentCommand(int Line, int Count) : ScenarioCommand(Line)
{
    public override string ToString() => "ads sent " + Count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Reads the open parental gate's numbers and taps them, as a grown-up would.</summary>
public sealed record GatePassCommand(int Line) : ScenarioCommand(Line)
{
    public override string ToString() => "gate pass";
}

/// <summary>Calls a public operation without arguments of the first active component of that type (as a button bound to it would).</summary>
public sealed record CallCommand(int Line, string Type, string Operation) : ScenarioCommand(Line)
{
    public override string ToString() => $"call {Type}.{Operation}";
}

/// <summary>The written names of the ad kinds.</summary>
public static class AdsWords
{
    public const string Kinds = "banner, interstitial, rewarded, app-open or all";

    public static string Name(AdKind? kind) => kind switch
    {
        null => "all",
        AdKind.AppOpen => "app-open",
        _ => kind.Value.ToString().ToLowerInvariant(),
    };

    public static bool TryParse(string word, out AdKind? kind)
    {
        kind = null;
        switch (word)
        {
            case "all":
                return true;
            case "banner":
                kind = AdKind.Banner;
                return true;
            case "interstitial":
                kind = AdKind.Interstitial;
                return true;
            case "rewarded":
                kind = AdKind.Rewarded;
                return true;
            case "app-open":
                kind = AdKind.AppOpen;
                return true;
            default:
                return false;
        }
    }
}
