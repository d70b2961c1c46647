using System.Text.Json;
using System.Text.Json.Serialization;

namespace ToothyZoo.Platform.Ads;

/// <summary>How one kind of ad behaves: share of loads that fill, load time, failure mix.</summary>
public sealed class AdKindSettings
{
    /// <summary>0..1: the share of requests (online) that come back with an ad.</summary>
    public float Fill { get; set; } = 1f;

    /// <summary>Seconds of real time a load takes, drawn evenly between the two.</summary>
    public float LatencyMin { get; set; } = 0.5f;

    public float LatencyMax { get; set; } = 1.5f;

    /// <summary>0..1: of the loads that fail, the share that fail with a network error rather than no fill.</summary>
    public float NetworkErrors { get; set; } = 0.25f;

    /// <summary>Minutes a loaded full-screen ad can still be shown.</summary>
    public float LifetimeMinutes { get; set; } = 60f;
}

/// <summary>
/// How the simulated network behaves, from content/ads.json (see the comments there). A missing
/// file or field keeps the defaults. A file that cannot be read (not a plain file, past
/// <see cref="MaxFileBytes"/>, broken JSON, an unknown field) keeps every default; a value out of
/// its range (or null) keeps that value's default, and a house ad whose picture lies outside the
/// content folder or whose link is not a plain https address is left out. Each is one line.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string FileName = "ads.json";

    /// <summary>The shipped file is a few kilobytes; anything past this is not ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Longest load, start or consent answer in real seconds: past it the ad or the first start would seem stuck.</summary>
    public const float MaxLatency = 30f;

    /// <summary>Longest wait for a full-screen ad's close button, in real seconds (the game is paused under it).</summary>
    public const float MaxCloseButtonAfter = 30f;

    /// <summary>Longest rewarded ad, in real seconds.</summary>
    public const float MaxRewardedLength = 60f;

    /// <summary>Longest lifetime of a loaded full-screen ad: one day, in minutes.</summary>
    public const float MaxLifetimeMinutes = 24 * 60;

    public AdKindSettings Banner { get; set; } = new();

    public AdKindSettings Interstitial { get; set; } = new();

    public AdKindSettings Rewarded { get; set; } = new();

    public AdKindSettings AppOpen { get; set; } = NewAppOpen();

    /// <summary>Real seconds the service takes to start.</summary>
    public float InitLatency { get; set; } = 0.3f;

    /// <summary>Real seconds the consent service takes to answer.</summary>
    public float ConsentLatency { get; set; } = 0.4f;

    /// <summary>Real seconds before a full-screen ad offers its close button.</summary>
    public float CloseButtonAfter { get; set; } = 5f;

    /// <summary>Real seconds a rewarded ad plays before it grants its reward.</summary>
    public float RewardedLength { get; set; } = 10f;

    /// <summary>Our own house ads: what the network serves. None means a plain placeholder.</summary>
    public List<HouseAd> HouseAds { get; set; } = [];

    public AdKindSettings For(AdKind kind) => kind switch
    {
        AdKind.Banner => Banner,
        AdKind.Interstitial => Interstitial,
        AdKind.Rewarded => Rewarded,
        _ => AppOpen,
    };

    private static AdKindSettings NewAppOpen() => new() { LifetimeMinutes = 240f };

    /// <summary>Reads the file; each of <paramref name="problems"/> is one line saying what kept its default and why.</summary>
    public static AdNetworkSettings Load(string path, out IReadOnlyList<string> problems)
    {
        var found = new List<string>();
        problems = found;
        var bytes = PlainFile.TryRead(path, MaxFileBytes, out var why);
        if (bytes is null)
        {
            if (why is not null)
            {
                found.Add($"{path}: {why} (the ad network keeps its defaults)");
            }

            return new AdNetworkSettings();
        }

        AdNetworkSettings s;
        try
        {
            s = JsonSerializer.Deserialize(bytes, AdSettingsJson.Default.AdNetworkSettings) ?? new AdNetworkSettings();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            found.Add($"{path}: {ex.Message.ReplaceLineEndings(" ")} (the ad network keeps its defaults)");
            return new AdNetworkSettings();
        }

        var contentRoot = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        s.Check(contentRoot, problem => found.Add($"{path}: {problem}"));
        return s;
    }

    // Brings every value into its range: the default for what is out of it, one line each.
    private void Check(string contentRoot, Action<string> problem)
    {
        var defaults = new AdNetworkSettings();
        Banner = CheckKind("banner", Banner, defaults.Banner, problem);
        Interstitial = CheckKind("interstitial", Interstitial, defaults.Interstitial, problem);
        Rewarded = CheckKind("rewarded", Rewarded, defaults.Rewarded, problem);
        AppOpen = CheckKind("appOpen", AppOpen, defaults.AppOpen, problem);
        InitLatency = InRange("initLatency", InitLatency, 0f, MaxLatency, defaults.InitLatency, problem);
        ConsentLatency = InRange("consentLatency", ConsentLatency, 0f, MaxLatency, defaults.ConsentLatency, problem);
        CloseButtonAfter = InRange("closeButtonAfter", CloseButtonAfter, 0f, MaxCloseButtonAfter, defaults.CloseButtonAfter, problem);
        RewardedLength = InRange("rewardedLength", RewardedLength, 1f, MaxRewardedLength, defaults.RewardedLength, problem);

        if (HouseAds is null)
        {
            problem("houseAds is null, not a list (no house ads)");
            HouseAds = [];
            return;
        }

        var kept = new List<HouseAd>(HouseAds.Count);
        for (var i = 0; i < HouseAds.Count; i++)
        {
            var why = HouseAds[i] is { } ad ? ad.Refusal(contentRoot) : "it is null";
            if (why is null)
            {
                kept.Add(HouseAds[i]);
            }
            else
            {
                problem($"house ad {i + 1} is left out: {why}");
            }
        }

        HouseAds = kept;
    }

    private static AdKindSettings CheckKind(string name, AdKindSettings? k, AdKindSettings defaults, Action<string> problem)
    {
        if (k is null)
        {
            problem($"{name} is null, not an object (it keeps its defaults)");
            return defaults;
        }

        k.Fill = InRange(name + ".fill", k.Fill, 0f, 1f, defaults.Fill, problem);
        k.NetworkErrors = InRange(name + ".networkErrors", k.NetworkErrors, 0f, 1f, defaults.NetworkErrors, problem);
        k.LatencyMin = InRange(name + ".latencyMin", k.LatencyMin, 0f, MaxLatency, defaults.LatencyMin, problem);
        k.LatencyMax = InRange(name + ".latencyMax", k.LatencyMax, k.LatencyMin, MaxLatency, Math.Max(k.LatencyMin, defaults.LatencyMax), problem);
        k.LifetimeMinutes = InRange(name + ".lifetimeMinutes", k.LifetimeMinutes, 1f / 60f, MaxLifetimeMinutes, defaults.LifetimeMinutes, problem);
        return k;
    }

    // NaN fails both comparisons, so it is out of every range too.
    private static float InRange(string name, float value, float min, float max, float fallback, Action<string> problem)
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        var c = System.Globalization.CultureInfo.InvariantCulture;
        problem(string.Format(c, "{0} is {1}, outside {2}..{3} (it keeps its default, {4})", name, value, min, max, fallback));
        return fallback;
    }
}

/// <summary>One of our own ads: a title, a picture of our art (content path) and where its button leads.</summary>
public sealed class HouseAd
{
    public string Title { get; set; } = "";

    public string Picture { get; set; } = "";

    public string Background { get; set; } = "";

    public string Link { get; set; } = "";

    /// <summary>
    /// Why the ad cannot be served, or null: its title and picture must be set, its pictures must be
    /// SVG files inside the content folder (named as scene assets are), and its link a plain https
    /// address (no user name or password before the host, which can dress one site up as another).
    /// </summary>
    internal string? Refusal(string contentRoot)
    {
        if (Title is null || Picture is null || Background is null || Link is null)
        {
            return "its title, picture, background and link are texts, not null";
        }

        if (Title.Trim().Length == 0)
        {
            return "it has no title";
        }

        if (PictureRefusal(contentRoot, Picture, required: true) is { } p)
        {
            return "its picture " + p;
        }

        if (PictureRefusal(contentRoot, Background, required: false) is { } b)
        {
            return "its background " + b;
        }

        if (!Uri.TryCreate(Link, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
        {
            return $"its link must be an https address: {LogText.Quote(Link)}";
        }

        // "https://@host" has an empty user, which Uri does not report: look at the written authority too.
        var authority = Link.AsSpan(Link.IndexOf("//", StringComparison.Ordinal) + 2);
        var authorityEnd = authority.IndexOfAny('/', '?', '#');
        if (uri.UserInfo.Length > 0 || (authorityEnd < 0 ? authority : authority[..authorityEnd]).Contains('@'))
        {
            return $"its link names a user before the host: {LogText.Quote(Link)}";
        }

        return null;
    }

    private static string? PictureRefusal(string contentRoot, string picture, bool required)
    {
        if (picture.Length == 0)
        {
            return required ? "is not set" : null;
        }

        if (System.IO.Path.IsPathRooted(picture) || picture.Contains('\\') || picture.Contains(':'))
        {
            return $"is named relative to content/ with '/': {LogText.Quote(picture)}";
        }

        if (!picture.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            return $"is not an SVG file: {LogText.Quote(picture)}";
        }

        var file = Assets.Resolve(contentRoot, picture);
        if (!Assets.IsInside(contentRoot, file))
        {
            return $"lies outside content/: {LogText.Quote(picture)}";
        }

        return File.Exists(file) ? null : $"is no file in content/: {LogText.Quote(picture)}";
    }
}

/// <summary>How ads.json is read (made at compile time): comments and trailing commas allowed, names in any case, no unknown names, nested at most 8 deep.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    PropertyNameCaseInsensitive = true,
    MaxDepth = 8,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(AdNetworkSettings))]
internal sealed partial class AdSettingsJson : JsonSerializerContext;
