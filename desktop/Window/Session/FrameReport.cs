using System.Diagnostics;
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// The two figures a run reports (tools/bench reads them): when the first frame was shown, with
/// where the start-up time went, and the frames per second after it.
/// </summary>
internal sealed class FrameReport(WindowLog log, DateTime processStart)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frames;
    private TimeSpan _firstFrameAt;

    /// <summary>After each frame drawn into the window.</summary>
    public void Shown(ArtLibrary art)
    {
        if (_frames++ > 0)
        {
            return;
        }

        _firstFrameAt = _clock.Elapsed;
        var ms = (DateTime.UtcNow - processStart).TotalMilliseconds;
        StartupClock.Mark("drawn and shown");
        log.Info($"window: first frame shown {ms:F0} ms after start ({art.ReadFromDisk} pictures from the disk cache, {art.Rasterised} rasterised)");
        // Where the start-up time went: for whoever measures it (--verbose, the trace).
        log.Debug($"window: start-up: {StartupClock.Finish()}");
    }

    /// <summary>Frames shown per second since the first one (start-up is the other figure).</summary>
    public void ReportRate()
    {
        var elapsed = _clock.Elapsed - _firstFrameAt;
        // A still scene shown uncapped (a benchmark) can run a screenshot's seconds of frames in
        // a fraction of one: a tenth of a second of them still gives a rate.
        if (_frames > 1 && elapsed.TotalSeconds > 0.1)
        {
            log.Info($"window: {_frames - 1} frames in {elapsed.TotalSeconds:F1} s after the first ({(_frames - 1) / elapsed.TotalSeconds:F1} fps)");
        }
    }
}
