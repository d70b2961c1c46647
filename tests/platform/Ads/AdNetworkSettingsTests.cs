using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Tests.Platform.Ads;

public sealed class AdNetworkSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("toothyzoo-ads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_file_reads_and_serves_only_our_own_art_and_https_links()
    {
        var s = AdNetworkSettings.Load(Path.Combine(TestWorld.ContentRoot, AdNetworkSettings.FileName), out var error);
        Assert.Null(error);
        Assert.NotEmpty(s.HouseAds);
        Assert.True(s.AppOpen.LifetimeMinutes > s.Interstitial.LifetimeMinutes);
        Assert.All(s.HouseAds, ad =>
        {
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, ad.Picture)), ad.Picture);
            Assert.True(File.Exists(Path.Combine(TestWorld.ContentRoot, ad.Background)), ad.Background);
            Assert.StartsWith("https://", ad.Link, StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData("{ \"banner\": { \"fill\": 1.5 } }", "fill and networkErrors go from 0 to 1")]
    [InlineData("{ \"rewarded\": { \"latencyMin\": 2, \"latencyMax\": 1 } }", "latencyMin <= latencyMax")]
    [InlineData("{ \"houseAds\": [ { \"title\": \"x\", \"link\": \"javascript:alert(1)\" } ] }", "must be an https address")]
    [InlineData("{ \"fil\": 1 }", "fil")]
    [InlineData("{ nope", "")]
    public void A_broken_file_keeps_the_defaults_and_says_why(string json, string why)
    {
        var path = Path.Combine(_dir, "ads.json");
        File.WriteAllText(path, json);
        var s = AdNetworkSettings.Load(path, out var error);
        Assert.NotNull(error);
        Assert.Contains(why, error, StringComparison.Ordinal);
        Assert.StartsWith(path, error, StringComparison.Ordinal);
        Assert.Equal(new AdNetworkSettings().Banner.Fill, s.Banner.Fill);
    }

    [Fact]
    public void A_missing_file_is_the_defaults_without_complaint()
    {
        var s = AdNetworkSettings.Load(Path.Combine(_dir, "none.json"), out var error);
        Assert.Null(error);
        Assert.Empty(s.HouseAds);
    }
}
