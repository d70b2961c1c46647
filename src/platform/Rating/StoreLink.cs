namespace ToothyZoo.Platform.Rating;

/// <summary>The store's details page of an app, addressed by its identifier.</summary>
public static class StoreLink
{
    private const string Page = "https://play.google.com/store/apps/details?id=";

    /// <summary>
    /// The page's web address; the identifier is escaped, so an odd one can only name a
    /// different page of the store, never another address.
    /// </summary>
    public static string AppDetails(string applicationId) => Page + Uri.EscapeDataString(applicationId);
}
