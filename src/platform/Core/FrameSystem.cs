namespace ToothyZoo.Platform.Core;

/// <summary>Where in the frame a <see cref="IFrameSystem"/> steps (docs/engine.md, "The frame").</summary>
public enum FramePlace
{
    /// <summary>After the physics steps and their contacts, before pointer input.</summary>
    AfterPhysics,

    /// <summary>After the scene-start and frame steps of the components.</summary>
    AfterFrameSteps,

    /// <summary>After the due delayed calls and routines, before the tweens (the ad network: what it delivers is tweened the same frame).</summary>
    AfterRoutines,

    /// <summary>After the tweens, before the destroys and a scene load.</summary>
    AfterTweens,
}

/// <summary>
/// A part of the run that lives beside the scenes rather than on an object (the ad network, the
/// rate prompt): registered with <see cref="EngineSystems"/> by the host or the game, found by
/// type, and stepped once a frame at its place when it has a step.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Where its step runs; null: it has no step (it is only found by type).</summary>
    FramePlace? Place { get; }

    /// <summary>Once a frame, at <see cref="Place"/>, on the engine's thread; not while the engine is paused by its host.</summary>
    void Step();
}

/// <summary>The frame systems of one engine, in the order registered.</summary>
public sealed class EngineSystems
{
    private readonly List<IFrameSystem> _all = [];
    private readonly List<IFrameSystem>[] _byPlace = [[], [], [], []];

    public IReadOnlyList<IFrameSystem> All => _all;

    /// <summary>Registers a system once; it steps after those registered before it at its place.</summary>
    public T Add<T>(T system) where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (_all.Contains(system))
        {
            throw new InvalidOperationException($"this {system.GetType().Name} is registered already");
        }

        _all.Add(system);
        if (system.Place is { } place)
        {
            _byPlace[(int)place].Add(system);
        }

        return system;
    }

    /// <summary>The first registered system of this type (or derived from it), or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var s in _all)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Steps the systems of one place in the order registered; one registered by a step first steps next frame.</summary>
    internal void Step(FramePlace place)
    {
        var list = _byPlace[(int)place];
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            list[i].Step();
        }
    }
}
