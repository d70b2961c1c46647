/*
 * Checks what AdNetworkSettings.Load makes of good, bad, odd and missing JSON files: the settings
 * it returns and the problem lines it hands out. The constructor lays out a small content folder
 * under a temporary directory. Most tests pass JSON to Read, which writes it to FilePath and loads
 * it, while the last ones put special files there or call Load directly. Expected defaults come
 * from a new AdNetworkSettings, so changing a default does not mean editing these tests.
 */
using System.Diagnostics;
using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Platform.Ads;

public sealed class AdNetworkSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has a folder of its own and a file
    /// left by one case cannot reach the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("toothyzoo-ads-").FullName;

    public AdNetworkSettingsTests()
    {
        // A content folder of its own: the ads' pictures are looked up next to the file.
        Directory.CreateDirectory(Path.Combine(_dir, "content", "art"));
        // The one picture inside content/. A name such as art/none.svg therefore points at
        // nothing, while art/ok.svg passes.
        File.WriteAllText(Path.Combine(_dir, "content", "art", "ok.svg"), "<svg/>");
        // It really exists one level above content/, so ../outside.svg has to be refused for where
        // it lies and not because it is missing.
        File.WriteAllText(Path.Combine(_dir, "outside.svg"), "<svg/>");
    }

    /// <summary>
    /// The constructor does not create this file. Each test that needs it writes it, or puts a link
    /// or a pipe in its place.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "content", AdNetworkSettings.FileName);

    /// <summary>
    /// A recursive delete removes a symbolic link itself, not its target, so the links made to
    /// /dev/zero and to a missing file go with the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Problems come back through the out parameter instead of an exception, so a test can look at
    /// the settings and the complaints of the same load.
    /// </summary>
    private AdNetworkSettings Read(string json, out IReadOnlyList<string> problems)
    {
        File.WriteAllText(FilePath, json);
        return AdNetworkSettings.Load(FilePath, out problems);
    }

    [Fact]
    public void The_shipped_file_reads_and_serves_only_our_own_art_and_https_links()
    {
        // Loads the game's real file, so an edit there that breaks a rule fails here.
        var s = AdNetworkSettings.Load(Path.Combine(TestWorld.ContentRoot, AdNetworkSettings.FileName), out var problems);
        Assert.Empty(problems);
        // An ad that breaks a rule is dropped, not thrown on, so the count shows that all are
        // still there. It has to change together with the shipped file.
        Assert.Equal(6, s.HouseAds.Count);
        Assert.True(s.AppOpen.LifetimeMinutes > s.Interstitial.LifetimeMinutes);
        // Load accepts an ad that names no background, as the link table below shows, but the
        // shipped ads must each have one that exists.
        Assert.All(s.HouseAds, ad =>
        {
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, ad.Picture)), ad.Picture);
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, ad.Background)), ad.Background);
            Assert.StartsWith("https://", ad.Link, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// A value out of its range (or null) is one line and that value's default; the rest of the
    /// file still counts (initLatency 1 is written next to each bad value).
    /// </summary>
    [Theory]
    [InlineData("\"banner\": null", "banner is null")]
    [InlineData("\"interstitial\": { \"fill\": 1.5 }", "interstitial.fill is 1.5")]
    [InlineData("\"rewarded\": { \"latencyMin\": 2, \"latencyMax\": 1 }", "rewarded.latencyMax is 1")]
    [InlineData("\"appOpen\": { \"lifetimeMinutes\": 0 }", "appOpen.lifetimeMinutes is 0")]
    [InlineData("\"banner\": { \"latencyMax\": 3e38 }", "banner.latencyMax is 3E+38")]
    [InlineData("\"closeButtonAfter\": 3e38", "closeButtonAfter is 3E+38")]
    [InlineData("\"closeButtonAfter\": -1", "closeButtonAfter is -1")]
    [InlineData("\"consentLatency\": 3e38", "consentLatency is 3E+38")]
    [InlineData("\"rewardedLength\": 0", "rewardedLength is 0")]
    [InlineData("\"initLatency\": 99", "initLatency is 99")]
    [InlineData("\"banner\": { \"networkErrors\": 2 }", "banner.networkErrors is 2")]
    [InlineData("\"banner\": { \"latencyMin\": -1 }", "banner.latencyMin is -1")]
    [InlineData("\"houseAds\": null", "houseAds is null")]
    [InlineData("\"houseAds\": [ null ]", "house ad 1 is left out: it is null")]
    public void A_value_out_of_its_range_keeps_its_default_in_one_line(string member, string why)
    {
        // The bad member comes after a good initLatency, so a loader that gave up on the whole
        // file would lose the 1 and fail below.
        var s = Read("{ \"initLatency\": 1, " + member + " }", out var problems);
        var line = Assert.Single(problems);
        // Only the start of the line is pinned: the file's path, then the member's dotted name and
        // the value as read, as in "interstitial.fill is 1.5".
        Assert.StartsWith(FilePath + ": " + why, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        // In the initLatency case the key stands twice in the JSON and the later 99 counts. It is
        // out of range, so the default is expected there instead of 1.
        Assert.Equal(member.StartsWith("\"initLatency", StringComparison.Ordinal) ? new AdNetworkSettings().InitLatency : 1f, s.InitLatency);

        var d = new AdNetworkSettings();
        Assert.Equal(d.CloseButtonAfter, s.CloseButtonAfter);
        Assert.Equal(d.ConsentLatency, s.ConsentLatency);
        Assert.Equal(d.RewardedLength, s.RewardedLength);
        Assert.Empty(s.HouseAds);
        // The latencies are checked as an ordered pair within MaxLatency, not against the
        // defaults: with latencyMin 2 and latencyMax 1 the minimum is a good value that need not
        // be the default, and the pair must still come out in order.
        foreach (var kind in new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded, AdKind.AppOpen })
        {
            var k = s.For(kind);
            Assert.Equal(d.For(kind).Fill, k.Fill);
            Assert.InRange(k.LatencyMax, k.LatencyMin, AdNetworkSettings.MaxLatency);
            Assert.Equal(d.For(kind).LifetimeMinutes, k.LifetimeMinutes);
        }
    }

    /// <summary>The ends of each range are in it.</summary>
    [Fact]
    public void Values_at_the_ends_of_their_ranges_are_kept()
    {
        // Banner and interstitial take opposite ends of the fill, networkErrors and lifetime
        // ranges. The interstitial's latencies are both 30, which shows that a minimum equal to
        // the maximum is allowed.
        var s = Read("""
            { "banner": { "fill": 0, "networkErrors": 1, "latencyMin": 0, "latencyMax": 30, "lifetimeMinutes": 0.5 },
              "interstitial": { "fill": 1, "networkErrors": 0, "latencyMin": 30, "latencyMax": 30, "lifetimeMinutes": 1440 },
              "initLatency": 0, "consentLatency": 30, "closeButtonAfter": 30, "rewardedLength": 1 }
            """, out var problems);
        Assert.Empty(problems);
        // Exact comparison is fine here, since 0.5 and the whole numbers have exact float values.
        Assert.Equal((0f, 1f, 0f, 30f, 0.5f), (s.Banner.Fill, s.Banner.NetworkErrors, s.Banner.LatencyMin, s.Banner.LatencyMax, s.Banner.LifetimeMinutes));
        Assert.Equal((1f, 0f, 30f, 30f, 1440f), (s.Interstitial.Fill, s.Interstitial.NetworkErrors, s.Interstitial.LatencyMin, s.Interstitial.LatencyMax, s.Interstitial.LifetimeMinutes));
        Assert.Equal((0f, 30f, 30f, 1f), (s.InitLatency, s.ConsentLatency, s.CloseButtonAfter, s.RewardedLength));
    }

    /// <summary>
    /// An unknown member such as "fil" costs the whole file, unlike a known member with a bad
    /// value, which costs only itself. Broken JSON and a top level that is not an object end the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("{ \"fil\": 1 }", "fil")]
    [InlineData("{ nope", "")]
    [InlineData("[ 1 ]", "")]
    public void A_file_that_cannot_be_read_keeps_every_default_and_says_why(string json, string why)
    {
        var s = Read(json, out var problems);
        var line = Assert.Single(problems);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.StartsWith(FilePath, line, StringComparison.Ordinal);
        // The ending tells the reader of the line what happened next, so it must stay even when
        // the cause differs.
        Assert.EndsWith("(the ad network keeps its defaults)", line, StringComparison.Ordinal);
        Assert.Equal(new AdNetworkSettings().CloseButtonAfter, s.CloseButtonAfter);
    }

    /// <summary>Only pictures inside content/ and plain https links: each other ad is left out with its line.</summary>
    [Theory]
    [InlineData("art/ok.svg", "https://toothyzoo.example/a", null)]
    [InlineData("art/ok.svg", "https://toothyzoo.example/a@b", null)]
    [InlineData("art/ok.svg", "https://toothyzoo.example?at=a@b", null)]
    [InlineData("../outside.svg", "https://toothyzoo.example/a", "its picture lies outside content/")]
    [InlineData("art/../../outside.svg", "https://toothyzoo.example/a", "its picture lies outside content/")]
    [InlineData("/etc/outside.svg", "https://toothyzoo.example/a", "its picture is named relative to content/")]
    [InlineData("art/none.svg", "https://toothyzoo.example/a", "its picture is no file in content/")]
    [InlineData("art/ok.png", "https://toothyzoo.example/a", "its picture is not an SVG file")]
    [InlineData("", "https://toothyzoo.example/a", "its picture is not set")]
    [InlineData("art/ok.svg", "https://name@toothyzoo.example/a", "its link names a user")]
    [InlineData("art/ok.svg", "https://toothyzoo.example:pw@evil.example/", "its link names a user")]
    [InlineData("art/ok.svg", "https://@toothyzoo.example/", "its link names a user")]
    [InlineData("art/ok.svg", "http://toothyzoo.example/a", "its link must be an https address")]
    [InlineData("art/ok.svg", "javascript:alert(1)", "its link must be an https address")]
    public void A_house_ad_keeps_to_our_own_pictures_and_plain_https_links(string picture, string link, string? why)
    {
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // The ad names no background, so only the picture and link are judged. There is no
        // art/ok.png on disk either, yet its line speaks of the file type, so that is what gets
        // reported before a missing file.
        var s = Read($$"""{ "houseAds": [ { "title": "Brush!", "picture": "{{picture}}", "link": "{{link}}" } ] }""", out var problems);
        if (why is null)
        {
            Assert.Empty(problems);
            // The accepted link must come back unchanged. An @ in the path or the query is
            // harmless, but one before the first slash or question mark ends a user name, and the
            // real host is what follows it.
            Assert.Equal(link, Assert.Single(s.HouseAds).Link);
        }
        else
        {
            Assert.Empty(s.HouseAds);
            // Ads are numbered from 1 in the problem lines.
            Assert.Contains("house ad 1 is left out: " + why, Assert.Single(problems), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// A text that is absent and one that is null are told apart: no picture member gives "is not
    /// set", while a null one gives the line about texts.
    /// </summary>
    [Theory]
    [InlineData("\"title\": \"\", \"picture\": \"art/ok.svg\", \"link\": \"https://toothyzoo.example/\"", "it has no title")]
    [InlineData("\"title\": \"A\", \"picture\": null, \"link\": \"https://toothyzoo.example/\"", "its title, picture, background and link are texts, not null")]
    [InlineData("\"title\": \"A\", \"picture\": \"art/ok.svg\", \"background\": null, \"link\": \"https://toothyzoo.example/\"", "its title, picture, background and link are texts, not null")]
    [InlineData("\"title\": \"A\", \"picture\": \"art/ok.svg\", \"link\": null", "its title, picture, background and link are texts, not null")]
    [InlineData("\"title\": \"A\", \"link\": \"https://toothyzoo.example/\"", "its picture is not set")]
    public void A_house_ad_without_a_title_or_with_a_null_text_is_left_out(string fields, string why)
    {
        var s = Read("{ \"houseAds\": [ { " + fields + " } ] }", out var problems);
        Assert.Empty(s.HouseAds);
        Assert.Contains("house ad 1 is left out: " + why, Assert.Single(problems), StringComparison.Ordinal);
    }

    /// <summary>
    /// A background is held to the same place rule as a picture. The first ad's picture, title and
    /// link are good, so only its background can be the reason.
    /// </summary>
    [Fact]
    public void A_bad_background_leaves_its_ad_out_and_the_good_ads_stay()
    {
        var s = Read("""
            { "houseAds": [
                { "title": "A", "picture": "art/ok.svg", "background": "../outside.svg", "link": "https://toothyzoo.example/a" },
                { "title": "B", "picture": "art/ok.svg", "background": "art/ok.svg", "link": "https://toothyzoo.example/b" } ] }
            """, out var problems);
        // One bad ad does not take the list with it: B is kept although it follows the bad one.
        Assert.Equal("B", Assert.Single(s.HouseAds).Title);
        Assert.Contains("house ad 1 is left out: its background lies outside content/", Assert.Single(problems), StringComparison.Ordinal);
    }

    /// <summary>What is not a small plain file is never opened: a FIFO would hang the start, /dev/zero never ends.</summary>
    [Theory]
    [InlineData("fifo", "not a plain file")]
    [InlineData("zero", "not a plain file")]
    [InlineData("dangling", "a link to nothing")]
    [InlineData("huge", "more than the 65536")]
    [InlineData("empty", "empty")]
    public void Only_a_small_plain_file_is_read(string kind, string why)
    {
        // Each case puts something at FilePath itself, since Read could only write an ordinary
        // text file.
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", FilePath)!)
                {
                    // The pipe must exist before Load runs. A file that is not there yet counts as
                    // missing, which gives no problem line, and the check below would fail.
                    mk.WaitForExit();
                }

                break;
            case "zero":
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "dangling":
                // The target is never created. A link to nothing is reported, whereas a file that
                // is simply absent is not.
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "gone.json"));
                break;
            case "huge":
                // Valid JSON with a good value, so only its size can refuse it: the 70,000 spaces
                // alone pass the limit of 65,536.
                File.WriteAllText(FilePath, "{ \"initLatency\": 1 " + new string(' ', 70_000) + "}");
                break;
            default:
                File.WriteAllText(FilePath, "");
                break;
        }

        var s = AdNetworkSettings.Load(FilePath, out var problems);
        Assert.Contains(why, Assert.Single(problems), StringComparison.Ordinal);
        // Load still returns usable settings in these cases, so a caller needs no null check or
        // catch for them.
        Assert.Equal(new AdNetworkSettings().InitLatency, s.InitLatency);
    }

    /// <summary>
    /// The settings file is optional. Its absence is an ordinary state with no problem line, and
    /// the list of house ads is then empty, not null.
    /// </summary>
    [Fact]
    public void A_missing_file_is_the_defaults_without_complaint()
    {
        var s = AdNetworkSettings.Load(Path.Combine(_dir, "none.json"), out var problems);
        Assert.Empty(problems);
        Assert.Empty(s.HouseAds);
    }
}
