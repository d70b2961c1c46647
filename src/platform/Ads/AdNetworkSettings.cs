using System.Text.Json;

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
/// file or field keeps the defaults; a broken file is reported once and the defaults are used.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string FileName = "ads.json";

    public AdKindSettings Banner { get; set; } = new();

    public AdKindSettings Interstitial { get; set; } = new();

    public AdKindSettings Rewarded { get; set; } = new();

    public AdKindSettings AppOpen { get; set; } = new() { LifetimeMinutes = 240f };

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

    /// <summary>Reads the file; <paramref name="error"/> says why the defaults were used instead.</summary>
    public static AdNetworkSettings Load(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            return new AdNetworkSettings();
        }

        try
        {
            var options = new JsonSerializerOptions
            {
                ReadCommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                PropertyNameCaseInsensitive = true,
                UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
            };
            var s = JsonSerializer.Deserialize<AdNetworkSettings>(File.ReadAllText(path), options) ?? new AdNetworkSettings();
            s.Check();
            return s;
        }
        catch (Exception ex) when (ex is JsonException or IOException or FormatException or UnauthorizedAccessException)
        {
            error = $"{path}: {ex.Message} (the ad network keeps its defaults)";
            return new AdNetworkSettings();
        }
    }

    private void Check()
    {
        foreach (var (name, k) in new[] { ("banner", Banner), ("interstitial", Interstitial), ("rewarded", Rewarded), ("appOpen", AppOpen) })
        {
            if (k.Fill is < 0 or > 1 || k.NetworkErrors is < 0 or > 1)
            {
                throw new FormatException($"{name}: fill and networkErrors go from 0 to 1");
            }

            if (k.LatencyMin < 0 || k.LatencyMax < k.LatencyMin || k.LifetimeMinutes <= 0)
            {
                throw new FormatException($"{name}: latency needs 0 <= latencyMin <= latencyMax and a lifetime above 0");
            }
        }

        foreach (var ad in HouseAds)
        {
            if (!Uri.TryCreate(ad.Link, UriKind.Absolute, out var uri) || uri.Scheme != "https")
            {
                throw new FormatException($"house ad '{ad.Title}': its link must be an https address");
            }
        }
    }
}

/// <summary>One of our own ads: a title, a picture of our art (content path) and where its button leads.</summary>
public sealed class HouseAd
{
    public string Title { get; set; } = "";

    public string Picture { get; set; } = "";

    public string Background { get; set; } = "";

    public string Link { get; set; } = "";
}
