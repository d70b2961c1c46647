namespace ToothyZoo.Scenarios;

/// <summary>The scripted finger: one pointer, pressed or not, at a design-screen point.</summary>
public sealed partial class ScenarioRunner
{
    private Vector2 _pointer = new(Camera.ScreenWidth / 2f, Camera.ScreenHeight / 2f);
    private bool _held;

    /// <summary>Where the finger is, in design-screen pixels.</summary>
    public Vector2 PointerPosition => _pointer;

    public bool PointerHeld => _held;

    private PointerFrame Down(Vector2 at)
    {
        _pointer = at;
        _held = true;
        return new PointerFrame(true, true, false, at);
    }

    private PointerFrame Up()
    {
        _held = false;
        return new PointerFrame(false, false, true, _pointer);
    }

    /// <summary>A frame that keeps the finger where it is (held or not), or moves it there.</summary>
    private PointerFrame Stay(Vector2? at = null)
    {
        _pointer = at ?? _pointer;
        return _held ? new PointerFrame(false, true, false, _pointer) : PointerFrame.Idle(_pointer);
    }

    private IEnumerable<PointerFrame> Tap(TapCommand c)
    {
        RequireReleased("tap");
        yield return Down(SpotPoint(c.At, "tap"));
        yield return Up();
    }

    private IEnumerable<PointerFrame> Press(PressCommand c)
    {
        RequireReleased("press");
        yield return Down(SpotPoint(c.At, "press"));
    }

    private IEnumerable<PointerFrame> Release()
    {
        if (!_held)
        {
            throw Fail("expected the pointer pressed to release it, saw it up");
        }

        yield return Up();
    }

    private IEnumerable<PointerFrame> Move(MoveCommand c)
    {
        var from = _pointer;
        var frames = c.Over is double over ? Math.Max(1, FramesFor(over)) : 1;
        for (var i = 1; i <= frames; i++)
        {
            yield return Stay(Vector2.Lerp(from, SpotPoint(c.To, "move to"), (float)i / frames));
        }
    }

    /// <summary>
    /// drag / hold: press on <paramref name="from"/>, then glide so that its contact centre (trigger
    /// area centre) would arrive on <paramref name="to"/>'s over <paramref name="over"/> seconds,
    /// stay <paramref name="stay"/> seconds when holding, release. The grab offset (press point minus
    /// contact centre, in world units, taken at the press) is kept, so a tool grabbed by its handle
    /// lands with its tip on the target. Tools follow the finger by translation, keeping the world
    /// offset from the finger to their origin, so the offset is split in two: finger to origin as it
    /// was at the press, origin to contact centre as it is now (a tool that turns while held, like
    /// the injection, still lands its tip). The target object is followed every frame when it
    /// moves; when it goes away mid-glide the glide ends where it was last seen.
    /// </summary>
    private IEnumerable<PointerFrame> Glide(ScenarioTarget from, ScenarioTarget to, double over, double? stay)
    {
        var verb = stay is null ? "drag" : "hold";
        RequireReleased(verb);
        var tool = RequireActive(from, verb);
        var target = RequireActive(to, verb + " onto");
        var press = ScenarioGeometry.PressPoint(Engine, tool);
        var grab = ScenarioGeometry.ToWorld(Engine, press) - ScenarioGeometry.Pivot(Engine, tool);
        var goal = ScenarioGeometry.ContactCentre(Engine, target);
        yield return Down(press);

        var frames = Math.Max(1, FramesFor(over));
        for (var i = 1; i <= frames; i++)
        {
            if (target.IsAlive && target.ActiveInHierarchy)
            {
                goal = ScenarioGeometry.ContactCentre(Engine, target);
            }

            var tip = tool.IsAlive ? ScenarioGeometry.ContactCentre(Engine, tool) - ScenarioGeometry.Pivot(Engine, tool) : Vector2.Zero;
            var end = ScenarioGeometry.ToScreen(Engine, goal - tip + grab);
            yield return Stay(Vector2.Lerp(press, end, (float)i / frames));
        }

        for (var i = 0; i < FramesFor(stay ?? 0); i++)
        {
            yield return Stay();
        }

        yield return Up();
    }

    private Vector2 SpotPoint(PointerSpot spot, string verb) =>
        spot.Target is null ? spot.Point : ScenarioGeometry.PressPoint(Engine, RequireActive(spot.Target, verb));

    private void RequireReleased(string verb)
    {
        if (_held)
        {
            throw Fail($"expected the pointer up to {verb}, saw it still pressed (release first)");
        }
    }

    /// <summary>The object the target names, which must be active: the finger cannot find it otherwise.</summary>
    private SceneObject RequireActive(ScenarioTarget target, string verb)
    {
        var r = _targets.Resolve(target);
        if (r.Kind == ResolveKind.Error)
        {
            throw Fail(r.Why);
        }

        if (r.Object is null)
        {
            throw Fail($"expected {target} to {verb}, saw {r.Why}");
        }

        if (!r.Object.ActiveInHierarchy)
        {
            throw Fail($"expected {target} active to {verb} it, saw {r.Object.Path} inactive");
        }

        return r.Object;
    }
}
