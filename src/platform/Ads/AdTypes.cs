namespace ToothyZoo.Platform.Ads;

/// <summary>The four kinds of ad the network serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>Where a banner sits on the screen; the integers are the stored form of an anchor.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>The child-directed-treatment tag of the global request configuration.</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}
