namespace ToothyZoo.Game.Ads;

/// <summary>The wanted visibility of a banner, remembered while it loads or is absent.</summary>
public enum BannerStatus
{
    Show = 0,
    Hide = 1,
}
