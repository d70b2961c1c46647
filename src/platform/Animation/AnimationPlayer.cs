/*
 * Drives a pose from keyframes: Play picks a clip and applies time 0, then OnFrame advances Time,
 * fires the events in the span just crossed and samples the tracks onto their targets. Events run
 * before the pose is applied, and an operation may start another clip or switch the object off, so
 * the code checks after each one that the same clip is still current and the player still enabled.
 * Clips loaded from files are shared between players and must not be changed here.
 */
using System.Reflection;

namespace ToothyZoo.Platform.Animation;

/// <summary>
/// Plays keyframed clips on its object and its children, one state at a time, on game time ×
/// <see cref="Speed"/> (0 pauses, holding the pose). Events call a public operation of a component
/// on the same object when the play head passes them. When the player is enabled (its object
/// activated, or the player itself switched on) it restarts its default state from time 0.
/// A clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>
    /// Clips by state name, filled by AddClip or on first play; an entry here wins over the state's
    /// file, which this player then does not look at again.
    /// </summary>
    private readonly Dictionary<string, AnimationClip> _clips = [];
    private AnimationClip? _current;

    public List<AnimationState> States = [];

    public string DefaultState = "";

    public float Speed = 1f;

    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    public bool IsFinished => _current is not null && !_current.Loop && Time >= _current.Length;

    /// <summary>Registers a clip directly (tests, generated content).</summary>
    public void AddClip(string state, AnimationClip clip)
    {
        _clips[state] = clip;
        if (!States.Any(s => s.Name == state))
        {
            // The empty clip path marks a state with no file, and listing it lets OnEnabled find
            // it as the first state.
            States.Add(new AnimationState { Name = state, Clip = "" });
        }
    }

    public void Play(string state)
    {
        // Looked up first, so a clip that fails to load throws with the old state intact. A state
        // without a clip gives null: its name becomes current, but nothing moves.
        _current = ClipOf(state);
        CurrentState = state;
        Time = 0f;
        Apply();
    }

    /// <summary>Restarts the current state from time 0.</summary>
    public void RestartCurrent()
    {
        if (CurrentState.Length == 0)
        {
            CurrentState = DefaultState;
        }

        Play(CurrentState);
    }

    protected internal override void OnEnabled()
    {
        var state = DefaultState.Length > 0 ? DefaultState : States.FirstOrDefault()?.Name ?? "";
        if (state.Length > 0)
        {
            Play(state);
        }
    }

    protected internal override void OnFrame()
    {
        if (_current is null || Speed == 0f)
        {
            Apply();
            return;
        }

        var before = Time;
        var after = Time + Engine.Time.Delta * Speed;
        var clip = _current;
        // A looping clip of zero length must take the other branch, since subtracting zero would
        // never end the loop below.
        if (clip.Loop && clip.Length > 0f)
        {
            while (after >= clip.Length)
            {
                FireEvents(clip, before, clip.Length);
                // Finishes the lap before wrapping. With length 1, a step from 0.9 to 1.2 fires
                // events in (0.9, 1], then those up to 0.2; a step longer than the clip fires
                // whole laps.
                if (_current != clip || !IsActiveAndEnabled)
                {
                    return;
                }

                after -= clip.Length;
                // Just below zero, so an event at time 0 counts as passed on each new lap.
                before = -1e-6f;
            }

            Time = after;
            FireEvents(clip, before, after);
        }
        else
        {
            // Once the end is reached, later steps start and stop at the length, an empty span, so
            // the last events do not fire again.
            Time = Math.Min(after, clip.Length);
            FireEvents(clip, before, Time);
        }

        if (_current == clip && IsActiveAndEnabled)
        {
            Apply();
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        foreach (var e in clip.Events)
        {
            // Events at time 0 fire on the first step after a (re)start.
            var passed = e.Time > from && e.Time <= to;
            // After Play the step starts at exactly 0, which the strict comparison above would
            // miss. A step of zero length fires nothing and leaves the event for the next one.
            var atStart = e.Time <= 0f && from <= 0f && to > from;
            if (!passed && !atStart)
            {
                continue;
            }

            Call(e.Operation);
            if (_current != clip || !IsActiveAndEnabled)
            {
                return;
            }
        }
    }

    private static MethodInfo? Operation(Component c, string operation) =>
        c.GetType().GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);

    private void Call(string operation)
    {
        // Works on a copy, as the operation may change the component list. Only the first live
        // component with a matching method is called.
        foreach (var c in Owner.Components.ToArray())
        {
            var m = Operation(c, operation);
            if (m is not null && !c.IsDestroyed)
            {
                m.Invoke(c, null);
                return;
            }
        }

        Engine.Log.Error($"animation event '{operation}' on {Owner.Path}: no component has that operation");
    }

    private AnimationClip? ClipOf(string state)
    {
        if (_clips.TryGetValue(state, out var c))
        {
            return c;
        }

        var s = States.FirstOrDefault(x => x.Name == state);
        if (s is null || s.Clip.Length == 0)
        {
            return null;
        }

        var clip = AnimationClip.Load(Assets.Resolve(Engine.ContentRoot, s.Clip));
        _clips[state] = clip;
        return clip;
    }

    private void Apply()
    {
        if (_current is null)
        {
            return;
        }

        // One buffer serves all tracks, each overwriting it; numbers beyond the fourth are
        // dropped.
        Span<float> values = stackalloc float[AnimationTrack.MaxValues];
        foreach (var track in _current.Tracks)
        {
            var target = Resolve(track.Path);
            if (target is null)
            {
                continue;
            }

            var v = values[..track.Sample(Time, values)];
            if (v.Length == 0)
            {
                continue;
            }

            switch (track.Property)
            {
                case TrackProperty.Position:
                    // Axes the key leaves out keep their present value.
                    target.LocalPosition = new Vector3(v[0], v.Length > 1 ? v[1] : target.LocalPosition.Y, v.Length > 2 ? v[2] : target.LocalPosition.Z);
                    break;
                case TrackProperty.Scale:
                    // A single number scales X and Y alike: [2] gives 2 by 2 with Z unchanged.
                    target.LocalScale = new Vector3(v[0], v.Length > 1 ? v[1] : v[0], v.Length > 2 ? v[2] : target.LocalScale.Z);
                    break;
                case TrackProperty.Rotation:
                    target.LocalEulerAngles = target.LocalEulerAngles with { Z = v[0] };
                    break;
                case TrackProperty.Color when v.Length >= 4:
                    SetColor(target, new Vector4(v[0], v[1], v[2], v[3]), alphaOnly: false);
                    break;
                case TrackProperty.Alpha:
                    SetColor(target, new Vector4(0f, 0f, 0f, v[0]), alphaOnly: true);
                    break;
                case TrackProperty.Active:
                    // Sample does not blend this property, so the switch happens at a key's time,
                    // not halfway between two keys.
                    target.SetActive(v[0] > 0.5f);
                    break;
            }
        }
    }

    /// <summary>"" is the player's object, "A/B" a descendant, "/A/B" a path from the scene root.</summary>
    private SceneObject? Resolve(string path)
    {
        if (path.Length == 0)
        {
            return Owner;
        }

        if (path[0] != '/')
        {
            return Owner.FindChild(path);
        }

        var rest = path.AsSpan(1);
        var slash = rest.IndexOf('/');
        var topName = slash < 0 ? rest : rest[..slash];
        // For "/A/B/C" the top object is "A" and "B/C" is searched below it. The first live object
        // of that name decides, even when the rest is not found under it.
        foreach (var top in Owner.Root.Objects)
        {
            if (!top.IsDestroyed && topName.SequenceEqual(top.Name))
            {
                return slash < 0 ? top : top.FindChild(rest[(slash + 1)..]);
            }
        }

        return null;
    }

    private static void SetColor(SceneObject target, Vector4 color, bool alphaOnly)
    {
        // A sprite takes the colour before a UI element does; a target with neither is left alone.
        if (target.GetComponent<SpriteRenderer>() is { } s)
        {
            s.Color = alphaOnly ? s.Color with { W = color.W } : color;
        }
        else if (target.GetComponent<UIElement>() is { } e)
        {
            e.Color = alphaOnly ? e.Color with { W = color.W } : color;
        }
    }
}
