namespace ToothyZoo.Platform.Core;

/// <param name="Subject">what it is about: scene name, clip, label path, key, log level, url, ad kind</param>
/// <param name="Detail">the source, the text, the value, the message</param>
public sealed record TraceEvent(long Frame, double Time, TraceKind Kind, string Subject, string Detail);
