namespace ToothyZoo.Platform.Ads;

/// <summary>One ad request: no keywords, no extras. Targeting travels in the global configuration.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; } = [];
}

/// <summary>The global request configuration; applied once, read by every later request.</summary>
public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;
}

/// <summary>
/// What the network saw of one load: kind, ad-unit identifier, whether the child-directed tag was
/// set in the configuration at that moment, and whether the request left the device (it does not
/// when the service has not been started or the device is offline). Times in real seconds.
/// </summary>
public sealed record AdRequestRecord(AdKind Kind, string AdUnitId, bool ChildDirected, bool Sent, double Time);

/// <summary>Reported to the initialization completion.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool Ready { get; } = ready;
}

/// <summary>The reward of a rewarded ad played to its end.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>What an ad earned; amount in millionths of the currency unit.</summary>
public sealed record AdValue(long Value, string CurrencyCode);

/// <summary>Who served an ad; its text form goes into the log.</summary>
public sealed class ResponseInfo(string responseId, string adapter)
{
    public string ResponseId { get; } = responseId;

    public override string ToString() => $"Response ID: {ResponseId}, Adapter: {adapter}";
}
