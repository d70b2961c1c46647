namespace ToothyZoo.Game.Settings;

/// <summary>
/// Every key the game keeps in the preference store. All hold integers; a missing key reads 0.
/// "Music", "Volume", "Vibration" and "IsFirstTime" count as set only when they read exactly 1;
/// "Privacy" counts as set when it reads anything but 0.
/// </summary>
public static class PrefKeys
{
    /// <summary>1 once the first-run defaults have been stored by a settings popup.</summary>
    public const string IsFirstTime = "IsFirstTime";

    /// <summary>1: background music on.</summary>
    public const string Music = "Music";

    /// <summary>1: sound effects on.</summary>
    public const string Volume = "Volume";

    /// <summary>1: the device vibrates during continuing tool contact.</summary>
    public const string Vibration = "Vibration";

    /// <summary>Not 0: the privacy notice has been accepted.</summary>
    public const string Privacy = "Privacy";

    /// <summary>Written 0 when gathering the user's consent failed; nothing reads it.</summary>
    public const string Consent = "Consent";

    /// <summary>The exact test for "Music", "Volume", "Vibration" and "IsFirstTime".</summary>
    public static bool IsOn(PreferenceStore prefs, string key) => prefs.GetInt(key) == 1;

    /// <summary>The test for "Privacy": anything but 0 counts as accepted.</summary>
    public static bool IsPrivacyAccepted(PreferenceStore prefs) => prefs.GetInt(Privacy) != 0;
}
