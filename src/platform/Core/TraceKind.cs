/*
 * Event kinds whose member names are written as they stand into the trace.
 */
namespace ToothyZoo.Platform.Core;

public enum TraceKind
{
    SceneLoaded,
    ClipPlayed,
    TextSet,
    PrefWritten,
    Log,
    Vibrate,
    LinkOpened,
    AdShown,
    AdHidden,
    Quit,
}
