namespace ToothyZoo.Platform.Hosting;

/// <summary>
/// One run of the game as every host drives it (the window, the headless scenario runner, the
/// tests): boots the engine, steps it and its audio backend by the same real seconds, pauses both
/// when the app goes to the background, and writes the trace at the end. A host adds only what
/// differs: where the pointer and the seconds come from, and what is drawn.
/// </summary>
public sealed class HostSession
{
    public HostSession(EngineServices services)
    {
        Engine = new Engine(services);
        RegisterStandardSystems(Engine);
    }

    /// <summary>The frame systems every run of the game has: the ad network and the rate prompt.</summary>
    public static void RegisterStandardSystems(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Systems.Add(new Ads.AdNetwork(engine));
        engine.Systems.Add(new Rating.RatePrompt(engine.Prefs, () => engine.CalendarNow));
    }

    public Engine Engine { get; }

    public IAudioBackend Audio => Engine.Audio;

    /// <summary>In the background: frames pass for the audio backend only, the engine waits.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Real seconds of the frames given to the engine (paused ones left out), thrown or not.</summary>
    public double SteppedSeconds { get; private set; }

    /// <summary>
    /// Null when <paramref name="scene"/> is null or in the build list; otherwise what is wrong,
    /// naming the scenes there are ("no scene X in the build (A, B)").
    /// </summary>
    public static string? MissingScene(ISceneSource scenes, string? scene) =>
        scene is null || scenes.BuildList.Contains(scene)
            ? null
            : $"no scene {scene} in the build ({string.Join(", ", scenes.BuildList)})";

    /// <summary>Builds the named scene (null: the build list's first) at once.</summary>
    public void Boot(string? scene = null) => Engine.Boot(scene);

    /// <summary>
    /// One frame of <paramref name="realSeconds"/>: the engine (unless paused), then the audio
    /// backend, which advances even when the engine throws so sound timing never falls behind.
    /// </summary>
    public void Step(double realSeconds, PointerFrame pointer)
    {
        try
        {
            if (!IsPaused)
            {
                SteppedSeconds += realSeconds;
                Engine.Step(realSeconds, pointer);
            }
            else
            {
                Engine.PassWhilePaused(realSeconds);
            }
        }
        finally
        {
            Engine.Audio.Update(realSeconds);
        }
    }

    /// <summary>
    /// Focus lost or regained, minimise or restore: the components get their pause steps and the
    /// engine holds the audio (it also holds it while a full-screen ad covers the game, so focus
    /// coming back under an ad does not bring the sound back).
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Engine.SetPaused(paused);
    }

    /// <summary>
    /// The end of a run's --trace: the file its <paramref name="follower"/> kept is the whole trace
    /// (null: nothing more to do). When it could not be opened, or stopped, the trace is written
    /// from memory if memory kept every event; otherwise the answer says the file is not whole.
    /// </summary>
    public string? FinishTrace(string path, TraceFile? follower)
    {
        follower?.Dispose();
        if (follower is { Stopped: false })
        {
            return null;
        }

        return Engine.Trace.Keep == TraceKeep.All
            ? WriteTrace(path)
            : $"the trace {path} is not whole: its file could not be written to the end";
    }

    /// <summary>The trace as JSON lines; null when written, otherwise why not ("could not write the trace to PATH: …").</summary>
    public string? WriteTrace(string path)
    {
        try
        {
            TraceJson.WriteFile(Engine.Trace.Events, path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"could not write the trace to {path}: {ex.Message}";
        }
    }
}
