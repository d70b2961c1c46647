/*
 * Checks what the game shows or has done at the moment an expect command runs, and throws what
 * Fail returns when it does not hold. Expect picks the check by command type; targets go through
 * _targets.Resolve, while logs and sounds come from the engine's trace. Nothing here waits, so a
 * script must let the game get there first. The one thing kept between checks is _soundCursor,
 * which moves successive sound checks forward through the trace.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace ToothyZoo.Scenarios;

/// <summary>Expectations: each one holds now or fails the run with "expected …, saw …".</summary>
public sealed partial class ScenarioRunner
{
    /// <summary>Index in the trace after the clip the last <c>expect sound</c> matched.</summary>
    private int _soundCursor;

    private void Expect(ScenarioCommand command)
    {
        switch (command)
        {
            case ExpectSceneCommand c:
                if (Engine.ActiveSceneName != c.Name)
                {
                    throw Fail($"expected scene {c.Name}, saw scene {Engine.ActiveSceneName}");
                }

                break;
            case ExpectActiveCommand c:
                {
                    var (holds, saw) = CheckActive(c.Target, c.Active);
                    if (!holds)
                    {
                        throw Fail($"expected {c.Target} {(c.Active ? "active" : "inactive")}, saw {saw}");
                    }

                    break;
                }

            case ExpectCountCommand c:
                {
                    // The number must match exactly, so a count of 0 states that no such object is
                    // there.
                    var count = Engine.FindAll(c.Name).Count();
                    if (count != c.Count)
                    {
                        throw Fail($"expected {c.Count} active {ScenarioTokens.Quote(c.Name)}, saw {count}");
                    }

                    break;
                }

            case ExpectTextCommand c:
                ExpectText(c);
                break;
            case ExpectSoundCommand c:
                ExpectSound(c);
                break;
            case ExpectPrefCommand c:
                ExpectPref(c);
                break;
            case ExpectLogCommand c:
                {
                    // Takes the log entries from the start of the trace, with no cursor as sounds
                    // have, so one line can satisfy several checks. Part of a line is enough, but
                    // case matters.
                    var lines = Engine.Trace.OfKind(TraceKind.Log).Select(e => e.Detail).ToList();
                    if (c.Absent)
                    {
                        // Speaks for the time up to now: a line logged later goes unnoticed unless
                        // the script checks again.
                        var found = lines.FirstOrDefault(l => l.Contains(c.Text, StringComparison.Ordinal));
                        if (found is not null)
                        {
                            throw Fail($"expected no log line containing {Quoted(c.Text)}, saw {Quoted(found)}");
                        }

                        break;
                    }

                    if (!lines.Any(l => l.Contains(c.Text, StringComparison.Ordinal)))
                    {
                        var saw = lines.Count == 0 ? "no log line" : "the last one " + Quoted(lines[^1]);
                        throw Fail($"expected a log line containing {Quoted(c.Text)}, saw {saw}");
                    }

                    break;
                }

            case ExpectBurstCommand c:
                ExpectBurst(c);
                break;
            default:
                // Stops the run if a command arrives that has no case above, where it would
                // otherwise pass unchecked.
                throw new ArgumentOutOfRangeException(nameof(command), command.ToString());
        }
    }

    /// <summary>
    /// Active: the target is found and active in the hierarchy. Inactive: it is found and inactive,
    /// or nothing answers to it (no active object of that name, a destroyed object, an empty field,
    /// no usable button). A scene without the named component satisfies neither.
    /// </summary>
    private (bool Holds, string Saw) CheckActive(ScenarioTarget target, bool active)
    {
        // An Error result fails the run whichever state was asked for. The other results come back
        // with a wording for the caller's message, filled in on success too.
        var r = _targets.Resolve(target);
        switch (r.Kind)
        {
            case ResolveKind.Error:
                throw Fail(r.Why);
            case ResolveKind.Found:
                var isActive = r.Object!.ActiveInHierarchy;
                return (isActive == active, $"{r.Object.Path} {(isActive ? "active" : "inactive")}");
            case ResolveKind.Absent:
                return (!active, r.Why);
            default:
                return (false, r.Why);
        }
    }

    /// <summary>
    /// Gives a plain answer for callers that need no reason: a missing object and an inactive one
    /// are both false.
    /// </summary>
    private bool IsActive(ScenarioTarget target)
    {
        var r = _targets.Resolve(target);
        if (r.Kind == ResolveKind.Error)
        {
            throw Fail(r.Why);
        }

        return r.Object is { ActiveInHierarchy: true };
    }

    private void ExpectBurst(ExpectBurstCommand c)
    {
        var effectObject = FoundObject(c.Effect);
        // The target's centre is taken now, not when the effect fired, so a target that has moved
        // since is measured at its new place. Both points are in world units.
        var at = ScenarioGeometry.ContactCentre(Engine, FoundObject(c.At));
        if (effectObject.GetComponent<ParticleEffect>() is not { } effect)
        {
            throw Fail($"expected a particle effect on {c.Effect}, saw {effectObject.Path} without one");
        }

        if (effect.LastEmittedFrom is not { } from)
        {
            throw Fail($"expected {c.Effect} to have burst at {c.At}, saw it emit nothing yet");
        }

        // A distance equal to the tolerance still passes.
        if (Vector2.Distance(from, at) > ExpectBurstCommand.Tolerance)
        {
            throw Fail($"expected {c.Effect} to have burst at {c.At} ({Num(at.X)}, {Num(at.Y)}), saw it burst at ({Num(from.X)}, {Num(from.Y)})");
        }
    }

    /// <summary>
    /// Hands back inactive objects as well; a caller that cares about the state must test it.
    /// </summary>
    private SceneObject FoundObject(ScenarioTarget target)
    {
        var r = _targets.Resolve(target);
        if (r.Kind == ResolveKind.Error)
        {
            throw Fail(r.Why);
        }

        return r.Object ?? throw Fail($"expected {target} to be found, saw {r.Why}");
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private void ExpectText(ExpectTextCommand c)
    {
        if (c.Target is null)
        {
            // Without a target, one active text anywhere must equal the wanted one in full,
            // including case.
            var shown = Engine.FindComponents<UIText>().Where(t => t.IsActiveAndEnabled).Select(t => t.Text).ToList();
            if (!shown.Contains(c.Text))
            {
                var saw = shown.Count == 0 ? "no active text" : string.Join(", ", shown.Distinct().Take(8).Select(Quoted));
                throw Fail($"expected a text {Quoted(c.Text)}, saw {saw}");
            }

            return;
        }

        var r = _targets.Resolve(c.Target);
        if (r.Kind == ResolveKind.Error)
        {
            throw Fail(r.Why);
        }

        if (r.Object is null)
        {
            throw Fail($"expected {c.Target} to show {Quoted(c.Text)}, saw {r.Why}");
        }

        // The text may sit on the target or below it, so a script can name a button instead of its
        // label. The one text this search returns is compared.
        var text = r.Object.GetComponentInChildren<UIText>();
        if (text is null)
        {
            throw Fail($"expected {c.Target} to show {Quoted(c.Text)}, saw no text on {r.Object.Path}");
        }

        if (text.Text != c.Text)
        {
            throw Fail($"expected {c.Target} to show {Quoted(c.Text)}, saw {Quoted(text.Text)}");
        }
    }

    /// <summary>
    /// The clip: a sound setting (a public text field, or list of texts, of that name on an active
    /// component: the sound manager's _taskComplete) gives the clip path; otherwise the name is a
    /// file name, with or without its extension. It must have played after the clip matched by the
    /// previous <c>expect sound</c>, so several in a row check the order.
    /// </summary>
    private void ExpectSound(ExpectSoundCommand c)
    {
        var (label, matches) = ClipMatcher(c.Clip);
        var events = Engine.Trace.Events;
        var played = new List<string>();
        // Other clips in between are passed over. If a, b and c have played, expecting b puts the
        // cursor after b, so c can match next but a no longer can. A failed search leaves the
        // cursor where it was.
        for (var i = _soundCursor; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != TraceKind.ClipPlayed)
            {
                continue;
            }

            if (matches(e.Subject))
            {
                _soundCursor = i + 1;
                return;
            }

            played.Add(e.Subject);
        }

        var saw = played.Count == 0 ? "no sound" : string.Join(", ", played.Distinct().TakeLast(8));
        throw Fail($"expected sound {label}, saw {saw}");
    }

    private (string Label, Func<string, bool> Matches) ClipMatcher(string clip)
    {
        // A setting takes priority over a file name. The first active component with a usable
        // field of that name decides, and later ones are not looked at.
        foreach (var component in Engine.FindComponents<Component>())
        {
            var field = component.GetType().GetField(clip, BindingFlags.Instance | BindingFlags.Public);
            if (field is null || !component.IsActiveAndEnabled)
            {
                continue;
            }

            var value = field.GetValue(component);
            // The string case must come before IEnumerable: a string is a sequence of characters,
            // and OfType would turn it into an empty list. A null field or another type gives
            // null, and the search goes on.
            var paths = value switch
            {
                string s => new List<string> { s },
                IEnumerable list => list.OfType<string>().ToList(),
                _ => null,
            };
            if (paths is null)
            {
                continue;
            }

            paths = paths.Where(p => p.Length > 0).ToList();
            // Fails here instead of falling back to a file name, so the message points to the
            // empty setting.
            if (paths.Count == 0)
            {
                throw Fail($"expected sound {clip}, saw the setting {clip} of {component.GetType().Name} empty");
            }

            // For a list, playing one of its clips is enough, but the path must be equal in full.
            return ($"{clip} ({string.Join(", ", paths)})", s => paths.Contains(s));
        }

        // For a clip played as Audio/pop.wav, both pop and pop.wav match, but Audio/pop does not.
        return (clip, s => Path.GetFileName(s) == clip || Path.GetFileNameWithoutExtension(s) == clip);
    }

    private void ExpectPref(ExpectPrefCommand c)
    {
        var prefs = Engine.Prefs;
        var v = c.Value;
        // The type of the expected value chooses the getter: int first, then float, then text. The
        // float tolerance is absolute: 0.1 matches 0.1000005, but from 16 upwards neighbouring
        // floats lie more than 1e-6 apart, so the values must be equal.
        var (holds, actual) = v.Int is int i ? (prefs.GetInt(c.Key) == i, prefs.GetInt(c.Key).ToString(CultureInfo.InvariantCulture))
            : v.Float is float f ? (MathF.Abs(prefs.GetFloat(c.Key) - f) <= 1e-6f, prefs.GetFloat(c.Key).ToString("0.0##########", CultureInfo.InvariantCulture))
            : (prefs.GetString(c.Key) == v.Text, Quoted(prefs.GetString(c.Key)));
        if (!holds)
        {
            // HasKey shapes the message alone, so that a missing key is not reported as if the
            // getter's result had been stored.
            throw Fail($"expected pref {c.Key} {v}, saw {(prefs.HasKey(c.Key) ? actual : "it not set")}");
        }
    }

    private static string Quoted(string text) => "\"" + text + "\"";
}
