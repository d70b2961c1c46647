using ToothyZoo.Platform.Rating;

namespace ToothyZoo.Platform.Core;

/// <summary>
/// The engine: one thread, one frame at a time. Frame order: time, physics steps (with contacts),
/// frame systems after physics, pointer input, scene-start steps, frame steps, frame systems after
/// them, delayed calls and routines, frame systems after them (the ad network), tweens, frame
/// systems after them, destroys, then a requested scene load. The whole contract: docs/engine.md.
/// </summary>
public sealed class Engine
{
    private string? _pendingScene;
    private bool _paused;
    private bool _hostPaused;
    private bool _covered;
    private Ads.AdNetwork? _ads;
    private RatePrompt? _ratePrompt;

    public Engine(EngineServices services)
    {
        Services = services;
        Trace = services.Trace;
        Trace.FrameSource = () => Time.FrameCount;
        Trace.TimeSource = () => Time.RealTime;
        Log = new Log(services.LogSink, Trace);
        Random = new RandomSource(services.RandomSeed);
        Prefs = services.Prefs;
        Prefs.Trace = Trace;
        Prefs.Log = Log;
        Device = new DeviceServices(services.Device, Trace, Log);
        Audio = services.Audio;
        Scenes = services.Scenes;
        ContentRoot = services.ContentRoot;
        DrawOrder = new DrawOrder(this);
        Components = new ComponentList(this);
        Scheduler = new Scheduler(Time);
        Tweens = new TweenManager(Time);
        Physics = new ContactSystem(this);
        Input = new PointerInput(this);
        Current = new SceneRoot("");
        foreach (var error in Prefs.LoadErrors)
        {
            Log.Error(error);
        }
        Survivors = new SceneRoot("DontDestroyOnLoad");
        Texts = new ToothyZoo.Platform.Texts.TextTable(ContentRoot, ToothyZoo.Platform.Texts.Languages.Choose(services.Language, Prefs, services.SystemLanguage), Log);
    }

    /// <summary>The calendar of runs without a host calendar (tests, scenarios): the same moment every run.</summary>
    public static readonly DateTimeOffset QuietCalendarStart = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);

    // Real seconds the host passed while the app was paused (the engine did not step).
    private double _pausedSeconds;

    public EngineServices Services { get; }

    /// <summary>The host's calendar time (UTC), for what counts days; never for game timing.</summary>
    /// <remarks>
    /// The quiet calendar goes on while the app is paused, as a wall clock does: it counts the
    /// frames the host passes while paused too (<see cref="PassWhilePaused"/>), not only the
    /// engine's real time, which stops.
    /// </remarks>
    public DateTimeOffset CalendarNow => Services.Calendar?.Invoke() ?? QuietCalendarStart.AddSeconds(Time.RealTime + _pausedSeconds);

    /// <summary>A frame of <paramref name="realSeconds"/> the host passed while the app was paused: the calendar goes on.</summary>
    internal void PassWhilePaused(double realSeconds) => _pausedSeconds += Math.Max(0, realSeconds);

    /// <summary>What the host or the game registered to live beside the scenes; stepped at their places in the frame.</summary>
    public EngineSystems Systems { get; } = new();

    /// <summary>The rate-this-app prompt: a frame system the host registers; lives for the whole run.</summary>
    public RatePrompt RatePrompt => _ratePrompt ??= Systems.Find<RatePrompt>() ?? throw Missing(nameof(Rating.RatePrompt));

    public GameTime Time { get; } = new();

    public Trace Trace { get; }

    public Log Log { get; }

    public RandomSource Random { get; }

    public PreferenceStore Prefs { get; }

    public DeviceServices Device { get; }

    public IAudioBackend Audio { get; }

    public ISceneSource Scenes { get; }

    public string ContentRoot { get; }

    /// <summary>Every text shown, in the game's language.</summary>
    public ToothyZoo.Platform.Texts.TextTable Texts { get; }

    /// <summary>
    /// A grown-up's choice of language: texts show in it from now on (keyed labels at once, texts
    /// the code sets the next time it sets them) and it is kept, winning over the system's at the
    /// next start. False for a code that is none of the game's languages.
    /// </summary>
    public bool ChooseLanguage(string code)
    {
        if (!Texts.SetLanguage(code))
        {
            return false;
        }

        Prefs.SetString(ToothyZoo.Platform.Texts.Languages.PrefKey, Texts.Language);
        return true;
    }

    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    public ContactSystem Physics { get; }

    public PointerInput Input { get; }

    /// <summary>Every drawable in the order it is drawn; pointer input reads the UI's from it too.</summary>
    public DrawOrder DrawOrder { get; }

    /// <summary>The simulated ad network and its consent module: a frame system the host registers.</summary>
    public Ads.AdNetwork Ads => _ads ??= Systems.Find<Ads.AdNetwork>() ?? throw Missing(nameof(Platform.Ads.AdNetwork));

    public SceneRoot Current { get; private set; }

    public SceneRoot Survivors { get; }

    public string ActiveSceneName => Current.Name;

    public bool IsBuilding { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool IsPaused => _paused;

    /// <summary>Full-screen content (an ad) covers the game: game time stands still, real time goes on.</summary>
    public bool IsCovered => _covered;

    /// <summary>The currently selected UI object: the last pressed button.</summary>
    public SceneObject? SelectedUiObject { get; set; }

    /// <summary>Every component and its life: created, enabled, started, disabled, destroyed.</summary>
    internal ComponentList Components { get; }

    /// <summary>Every component, in the order added.</summary>
    internal List<Component> AllComponents => Components.All;

    /// <summary>The trigger areas in component order; a list, so walking it allocates nothing.</summary>
    internal List<TriggerArea> TriggerAreas => Components.TriggerAreas;

    private static InvalidOperationException Missing(string system) =>
        new($"no {system} is registered with the engine: the host registers it (HostSession.RegisterStandardSystems)");

    /// <summary>Builds the first scene of the build list (or the named one) at once.</summary>
    public void Boot(string? sceneName = null)
    {
        LoadNow(sceneName ?? Scenes.BuildList[0]);
    }

    /// <summary>
    /// Asked with the name of every requested scene load as it takes effect (the boot scene
    /// aside), it returns the scene to build instead, or the same name: the game's play-time
    /// limit turns any scene change into its rest scene this way.
    /// </summary>
    public Func<string, string>? SceneChangeFilter { get; set; }

    /// <summary>Requests a scene load; it takes effect after the current frame.</summary>
    public void LoadScene(string sceneName) => _pendingScene = sceneName;

    public void Quit()
    {
        if (!QuitRequested)
        {
            Trace.Record(TraceKind.Quit, "quit");
        }

        QuitRequested = true;
        Device.Quit();
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name);
        o.SetActiveSelfSilently(active);
        o.AttachTo(parent, parent?.Root ?? Current);
        return o;
    }

    /// <summary>
    /// Moves the object's whole tree, from its top-level ancestor down, to the root that scene
    /// loads leave alone; its components keep their state, delayed calls, routines and tweens.
    /// </summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var top = obj;
        while (top.Parent is not null)
        {
            top = top.Parent;
        }

        if (top.Root == Survivors)
        {
            return;
        }

        top.Detach();
        foreach (var o in top.SelfAndDescendants())
        {
            o.Root = Survivors;
        }

        Survivors.Objects.Add(top);
        DrawOrder.MarkStale();
    }

    /// <summary>Every live object, current scene first then survivors, depth-first in scene order.</summary>
    public IEnumerable<SceneObject> AllObjects() => Current.AllObjects().Concat(Survivors.AllObjects());

    /// <summary>The first active object with this exact name, in scene order.</summary>
    public SceneObject? Find(string name) =>
        AllObjects().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.DestroyPending);

    public IEnumerable<SceneObject> FindAll(string name) =>
        AllObjects().Where(o => o.Name == name && o.ActiveInHierarchy && !o.DestroyPending);

    /// <summary>The first component of this type on an active object, in scene order; allocates nothing.</summary>
    public T? FindComponent<T>() where T : class =>
        FirstActive<T>(Current.Objects) ?? FirstActive<T>(Survivors.Objects);

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.GetComponents<T>())
            {
                yield return c;
            }
        }
    }

    // Depth-first in scene order; an object that is not active in the hierarchy has no active descendants.
    private static T? FirstActive<T>(List<SceneObject> objects) where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }

            if (FirstActiveBelow<T>(o) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    private static T? FirstActiveBelow<T>(SceneObject parent) where T : class
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i];
            if (!o.ActiveSelf || o.IsDestroyed)
            {
                continue;
            }

            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }

            if (FirstActiveBelow<T>(o) is { } below)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>Also finds components on inactive objects.</summary>
    public IEnumerable<T> FindComponentsIncludingInactive<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            foreach (var c in o.GetComponents<T>())
            {
                yield return c;
            }
        }
    }

    /// <summary>Destroyed at the end of the frame, with its children.</summary>
    public void Destroy(SceneObject obj) => Components.Destroy(obj);

    /// <summary>Destroyed at the end of the frame.</summary>
    public void DestroyComponent(Component c) => Components.Destroy(c);

    /// <summary>Focus lost / regained, minimise / restore.</summary>
    public void SetPaused(bool paused)
    {
        _hostPaused = paused;
        UpdatePause();
    }

    /// <summary>
    /// A full-screen ad comes on or goes off the screen. As on a phone, the app counts as paused
    /// while it is covered (its pause steps run, sound stops) and game time stands still; the host's
    /// own pause and the cover are kept apart, so focus coming back does not resume a covered game.
    /// </summary>
    public void SetCovered(bool covered)
    {
        _covered = covered;
        UpdatePause();
    }

    private void UpdatePause()
    {
        var paused = _hostPaused || _covered;
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        Audio.SetPaused(paused);
        Components.RunPauseSteps(paused);
    }

    /// <summary>One frame. <paramref name="realSeconds"/> is the real time since the last frame.</summary>
    public void Step(double realSeconds, PointerFrame pointer)
    {
        Time.Advance(realSeconds, frozen: _covered);

        Time.PhysicsAccumulator += Time.ExactDelta;
        while (Time.PhysicsAccumulator >= GameTime.FixedStepSeconds - GameTime.Epsilon)
        {
            Time.PhysicsAccumulator -= GameTime.FixedStepSeconds;
            Time.InPhysicsStep = true;
            Components.RunPhysicsSteps();

            Physics.Step();
            Time.InPhysicsStep = false;
        }

        Systems.Step(FramePlace.AfterPhysics);
        Input.Process(pointer);

        Components.RunPendingStarts();
        Components.RunFrameSteps();
        Systems.Step(FramePlace.AfterFrameSteps);

        Scheduler.Update();
        Systems.Step(FramePlace.AfterRoutines);
        Tweens.Update();
        Systems.Step(FramePlace.AfterTweens);

        Components.FlushDestroys();
        if (_pendingScene is not null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            name = SceneChangeFilter?.Invoke(name) ?? name;

            // A scene the build does not hold would leave the player on nothing: stay where we are.
            if (Scenes.BuildList.Contains(name))
            {
                LoadNow(name);
            }
            else
            {
                Log.Error($"there is no scene {LogText.Quote(name, 60)} in the build: the game stays in {ActiveSceneName}");
            }
        }
    }

    private void LoadNow(string sceneName)
    {
        foreach (var o in Current.Objects.ToArray())
        {
            Destroy(o);
        }

        Components.FlushDestroys();
        Input.ClearPress();
        Current = new SceneRoot(sceneName);
        IsBuilding = true;
        try
        {
            Scenes.Build(this, sceneName);
        }
        finally
        {
            IsBuilding = false;
        }

        Trace.Record(TraceKind.SceneLoaded, sceneName);

        // Survivors too: the build may have marked some of its new objects to survive.
        var batch = new List<Component>();
        foreach (var o in AllObjects())
        {
            if (o.ActiveInHierarchy)
            {
                batch.AddRange(o.Components);
            }
        }

        Components.ActivateBatch(batch);
    }
}
