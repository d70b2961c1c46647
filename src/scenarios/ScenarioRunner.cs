namespace ToothyZoo.Scenarios;

public enum ScenarioOutcome
{
    Running,

    /// <summary>Every command ran and every expectation held.</summary>
    Passed,

    /// <summary>The game quit before the script ended; the expectations met so far held.</summary>
    Quit,

    /// <summary>A script error, a failed expectation or an exception from the game: see <see cref="ScenarioRunner.Failure"/>.</summary>
    Failed,
}

/// <summary>
/// Plays a scenario script against a host session, one frame at a time. The same runner drives the
/// headless host and the window host; only the host's step differs.
///
/// Use:
/// <code>
///   var script = ScenarioScript.Load(path);          // throws ScenarioException on a script error
///   var session = new HostSession(services);         // not booted: the runner applies the
///   var runner = new ScenarioRunner(script, session) //   script's "set pref" lines, then boots
///   {
///       DefaultScene = options.Scene,                // used when the script has no "scene" line
///       Screenshot = path => ...,                    // window only; headless leaves it null
///   };
///   runner.Start();
///   while (runner.RunFrame(pointer => { session.Step(runner.FrameSeconds, pointer); ...draw... })) { }
///   // runner.Outcome: Passed, Quit or Failed; runner.Failure.Message is "FILE:LINE: expected …, saw …"
/// </code>
/// <see cref="RunFrame"/> asks the script for the next frame's pointer, calls the host's step with
/// it exactly once, and returns false when the run is over: the script ended, an expectation
/// failed, the step threw, or the game asked to quit (<see cref="Engine.QuitRequested"/>). The host
/// must step the session by <see cref="FrameSeconds"/> each time, whatever its drawing rate, so a
/// script plays frame for frame the same in a window as headless. Expectations are checked between
/// frames, after the previous step. <see cref="Screenshot"/> is called between frames with the
/// path a <c>screenshot</c> line names: save the picture of the frame last drawn.
/// <see cref="RunHeadless"/> is the whole loop for hosts with no window.
/// </summary>
public sealed partial class ScenarioRunner
{
    private readonly TargetResolver _targets;
    private IEnumerator<PointerFrame>? _frames;
    private ScenarioCommand? _current;

    public ScenarioRunner(ScenarioScript script, HostSession session)
    {
        Script = script;
        Session = session;
        _targets = new TargetResolver(session.Engine);
    }

    public ScenarioScript Script { get; }

    public HostSession Session { get; }

    public Engine Engine => Session.Engine;

    /// <summary>Real seconds of every frame; waits and glides count frames of this length.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>The scene to start when the script has no <c>scene</c> line; null: the build list's first.</summary>
    public string? DefaultScene { get; init; }

    /// <summary>Called for <c>screenshot FILE</c> (the path as written); null ignores those lines.</summary>
    public Action<string>? Screenshot { get; set; }

    public ScenarioOutcome Outcome { get; private set; }

    public ScenarioException? Failure { get; private set; }

    /// <summary>The command being played, for messages ("the game quit during line 12").</summary>
    public ScenarioCommand? CurrentCommand => _current;

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    public bool IsStarted => _frames is not null;

    /// <summary>Applies the leading <c>set pref</c> lines, then boots the engine with the script's scene.</summary>
    public void Start()
    {
        if (IsStarted)
        {
            return;
        }

        _frames = Play(Script.Body).GetEnumerator();
        try
        {
            foreach (var setup in Script.Setup)
            {
                _current = setup;
                switch (setup)
                {
                    case SetPrefCommand pref:
                        ApplyPref(pref);
                        break;
                    case LanguageCommand language:
                        Engine.Texts.SetLanguage(language.Code);
                        break;
                }
            }

            var scene = Script.Scene;
            _current = scene;
            if (Engine.Scenes.BuildList.Count == 0)
            {
                throw Fail("expected scenes in the build, saw none");
            }

            var name = scene?.Name ?? DefaultScene ?? Engine.Scenes.BuildList[0];
            if (HostSession.MissingScene(Engine.Scenes, name) is not null)
            {
                throw Fail($"expected a scene of the build ({string.Join(", ", Engine.Scenes.BuildList)}), saw {name}");
            }

            try
            {
                Session.Boot(name);
            }
            catch (Exception ex) when (ex is not ScenarioException)
            {
                // A broken scene file is its one line; anything else gets its stack trace too.
                throw Fail($"scene {name} could not be built: {ex.Message}", ex is ToothyZoo.Platform.SceneFiles.SceneFileException ? null : ex.ToString());
            }

            if (Engine.QuitRequested)
            {
                Outcome = ScenarioOutcome.Quit;
            }
        }
        catch (ScenarioException ex)
        {
            Finish(ex);
        }
    }

    /// <summary>
    /// Plays one frame: asks the script for its pointer and calls <paramref name="step"/> with it.
    /// False when the run is over (then <paramref name="step"/> was not called, or it threw or quit).
    /// </summary>
    public bool RunFrame(Action<PointerFrame> step)
    {
        Start();
        if (Outcome != ScenarioOutcome.Running)
        {
            return false;
        }

        PointerFrame frame;
        try
        {
            if (!_frames!.MoveNext())
            {
                Outcome = ScenarioOutcome.Passed;
                return false;
            }

            frame = _frames.Current;
        }
        catch (ScenarioException ex)
        {
            Finish(ex);
            return false;
        }
        catch (Exception ex)
        {
            Finish(GameFailed(ex));
            return false;
        }

        try
        {
            step(frame);
            Frames++;
        }
        catch (Exception ex)
        {
            Finish(GameFailed(ex));
            return false;
        }

        if (Engine.QuitRequested)
        {
            Outcome = ScenarioOutcome.Quit;
            return false;
        }

        return true;
    }

    /// <summary>The whole run with no window: each frame steps the session by <see cref="FrameSeconds"/>.</summary>
    public ScenarioOutcome RunHeadless()
    {
        while (RunFrame(pointer => Session.Step(FrameSeconds, pointer)))
        {
        }

        return Outcome;
    }

    /// <summary>An exception out of the game, pinned to the line that was playing.</summary>
    public ScenarioException GameFailed(Exception ex)
    {
        // Button clicks call the game through reflection: report what the game threw, not the wrapper.
        while (ex is System.Reflection.TargetInvocationException { InnerException: { } inner })
        {
            ex = inner;
        }

        if (ex is ToothyZoo.Platform.SceneFiles.SceneFileException)
        {
            return Fail($"a scene could not be built: {ex.Message} (during \"{_current}\")");
        }

        return Fail($"the game threw {ex.GetType().Name}: {ex.Message} (during \"{_current}\")", ex.ToString());
    }

    private void Finish(ScenarioException failure)
    {
        Failure = failure;
        Outcome = ScenarioOutcome.Failed;
    }

    private ScenarioException Fail(string reason, string? details = null) =>
        new(Script.File, _current?.Line ?? 1, reason, details);

    private IEnumerable<PointerFrame> Play(IReadOnlyList<ScenarioCommand> commands)
    {
        foreach (var command in commands)
        {
            _current = command;
            foreach (var frame in Execute(command))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<PointerFrame> Execute(ScenarioCommand command) => command switch
    {
        WaitCommand c => Idle(FramesFor(c.Seconds)),
        FramesCommand c => Idle(c.Count),
        WaitUntilCommand c => WaitUntil(c),
        RepeatCommand c => Repeat(c),
        WhileActiveCommand c => While(c),
        TapCommand c => Tap(c),
        PressCommand c => Press(c),
        MoveCommand c => Move(c),
        ReleaseCommand => Release(),
        DragCommand c => Glide(c.From, c.To, c.Over, null),
        HoldCommand c => Glide(c.From, c.On, c.Over, c.Seconds),
        AdsCloseCommand => CloseAd(),
        GatePassCommand => PassGate(),
        _ => Instant(command),
    };

    /// <summary>Commands that take no frame.</summary>
    private IEnumerable<PointerFrame> Instant(ScenarioCommand command)
    {
        switch (command)
        {
            case SetPrefCommand c:
                ApplyPref(c);
                break;
            case NetworkCommand c:
                Engine.Device.NetworkOverride = c.Online;
                break;
            case LanguageCommand c:
                Engine.Texts.SetLanguage(c.Code);
                break;
            case PauseCommand c:
                Session.SetPaused(c.Paused);
                break;
            case ScreenshotCommand c:
                Screenshot?.Invoke(c.Path);
                break;
            case AdsFillCommand or AdsLatencyCommand or AdsRewardCommand or AdsMarkCommand or AdsSentCommand or CallCommand:
                RunAdsCommand(command);
                break;
            default:
                Expect(command);
                break;
        }

        return [];
    }

    private int FramesFor(double seconds) => (int)Math.Round(seconds / FrameSeconds, MidpointRounding.AwayFromZero);

    private IEnumerable<PointerFrame> Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return Stay();
        }
    }

    private IEnumerable<PointerFrame> WaitUntil(WaitUntilCommand c)
    {
        var limit = FramesFor(c.MaxSeconds);
        for (var waited = 0; ; waited++)
        {
            var (holds, saw) = CheckActive(c.Target, c.Active);
            if (holds)
            {
                yield break;
            }

            if (waited >= limit)
            {
                throw Fail($"expected {c.Target} {(c.Active ? "active" : "inactive")} within {c.MaxSeconds:0.###} s, saw {saw}");
            }

            yield return Stay();
        }
    }

    private IEnumerable<PointerFrame> Repeat(RepeatCommand c)
    {
        for (var i = 0; i < c.Count; i++)
        {
            foreach (var frame in Play(c.Body))
            {
                yield return frame;
            }
        }
    }

    private IEnumerable<PointerFrame> While(WhileActiveCommand c)
    {
        for (var rounds = 0; ; rounds++)
        {
            _current = c;
            if (!IsActive(c.Target))
            {
                yield break;
            }

            if (rounds + 1 >= WhileActiveCommand.RoundLimit)
            {
                throw Fail($"expected the while loop to end before round {WhileActiveCommand.RoundLimit}, saw {c.Target} still active");
            }

            foreach (var frame in Play(c.Body))
            {
                yield return frame;
            }
        }
    }

    private void ApplyPref(SetPrefCommand c)
    {
        if (c.Value.Int is int i)
        {
            Engine.Prefs.SetInt(c.Key, i);
        }
        else if (c.Value.Float is float f)
        {
            Engine.Prefs.SetFloat(c.Key, f);
        }
        else
        {
            Engine.Prefs.SetString(c.Key, c.Value.Text!);
        }
    }
}
