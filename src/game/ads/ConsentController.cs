using ToothyZoo.Platform.Ads;

namespace ToothyZoo.Game.Ads;

/// <summary>
/// The consent step of start-up. It asks the consent service for fresh information (the user is
/// under the age of consent; debug geography: the European Economic Area, no test devices), shows
/// the consent form to a parent when one is required, and calls its completion once per gathering,
/// on the engine's thread, with the failure's message or none.
/// </summary>
public sealed class ConsentController : Component
{
    /// <summary>The form shown to a parent; set in the scene content.</summary>
    public ConsentForm? form;

    /// <summary>True when the stored consent status is obtained or not required.</summary>
    public bool CanRequestAds => Consent.CanRequestAds;

    private ConsentInformation Consent => Engine.Ads.Consent;

    public void GatherConsent(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var done = false;
        void Complete(string? error)
        {
            // Exactly once per gathering, whatever the consent module reports after.
            if (done)
            {
                return;
            }

            done = true;
            onComplete(error);
        }

        if (form is not null)
        {
            Consent.FormPresenter = form;
        }

        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = true,
            ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = [] },
        };
        Consent.Update(
            parameters,
            () =>
            {
                if (Consent.CanRequestAds)
                {
                    Complete(null);
                    return;
                }

                Consent.LoadAndShowConsentFormIfRequired(error => Complete(error?.Message));
            },
            error => Complete(error.Message));
    }
}
