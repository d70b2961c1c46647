namespace ToothyZoo.Platform.Ads;

/// <summary>
/// A failure the network reports: a numeric code, a message and the domain that raised it. Its
/// text form is what the game writes into its log lines.
/// </summary>
public sealed class AdError(int code, string message, string domain = AdError.NetworkDomain)
{
    public const string NetworkDomain = "com.toothyzoo.ads";

    // Load failures.
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;

    // Failures to show full-screen content.
    public const int AdReused = 1;
    public const int AdNotReady = 2;
    public const int AppNotForeground = 3;

    public int Code { get; } = code;

    public string Message { get; } = message;

    public string Domain { get; } = domain;

    public static AdError NoFillError() => new(NoFill, "No fill.");

    public static AdError Network() => new(NetworkError, "Network error: the ad server could not be reached.");

    public static AdError Offline() => new(NetworkError, "Network error: the device is offline.");

    public static AdError NotInitialized() =>
        new(InternalError, "Internal error: the ads service has not been started (initialize it once consent allows ads).");

    public static AdError NoConsent() =>
        new(InvalidRequest, "Invalid request: no ad is requested until a parent has said yes to ads.");

    public static AdError BadUnit(string unit) => new(InvalidRequest, $"Invalid request: no ad unit '{unit}'.");

    public string GetMessage() => Message;

    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
