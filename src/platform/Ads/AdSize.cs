namespace ToothyZoo.Platform.Ads;

/// <summary>
/// A banner size in density-independent points. The smart size spans the whole screen width; its
/// height is chosen by the network from the screen height (see <see cref="AdNetwork.SmartBannerHeight"/>).
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize MediumRectangle { get; } = new(300, 250);

    public static AdSize SmartBanner { get; } = new(0, 0, FullWidth: true);
}
