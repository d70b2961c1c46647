namespace ToothyZoo.Game.Ads;

/// <summary>The standard banner's size: 320 × 50, or any other value: the smart size (full width).</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
