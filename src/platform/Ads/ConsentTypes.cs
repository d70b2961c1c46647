namespace ToothyZoo.Platform.Ads;

/// <summary>The stored consent status; the integers are its stored form.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }

    public List<string> TestDeviceHashedIds { get; init; } = [];
}

/// <summary>What a consent-information request carries.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

/// <summary>A consent failure: a code and a message for the log.</summary>
public sealed class FormError(int code, string message)
{
    public const int Internal = 1;
    public const int Network = 2;
    public const int FormUnavailable = 3;

    public int ErrorCode { get; } = code;

    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>Shows the consent form to a parent; the answer is true for consent.</summary>
public interface IConsentFormPresenter
{
    void Present(Action<bool> answered);
}
