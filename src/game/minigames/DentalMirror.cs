namespace ToothyZoo.Game.MiniGames;

/// <summary>
/// The mirror game's dental mirror with its light. A press near the mirror grabs it with its
/// grab offset; a press anywhere else calls it to the finger. Either way it glides after the
/// finger while held and comes to rest where it was let go; the darkness, whose soft hole is the
/// light, follows it. The mirror game feeds it the finger and moves it each frame, before it
/// looks at what the light falls on, so the light and what it shows never lag a frame apart.
/// </summary>
public sealed class DentalMirror : Component
{
    /// <summary>Fraction of the remaining way covered per second of frame time (clamped to 1 per frame).</summary>
    public const float FollowRate = 22f;

    /// <summary>The darkness over the scene; its centre, the hole, is kept on the mirror.</summary>
    public SceneObject darkness = null!;

    /// <summary>World units the light keeps inside the edges of the camera's view.</summary>
    public const float EdgeMargin = 0.3f;

    /// <summary>World units around the mirror's head where a press takes it with the grab offset.</summary>
    public float GrabRadius = 1.1f;

    /// <summary>World units: mirror minus finger, kept while held.</summary>
    public Vector3 offset;

    private Vector3 _target;

    public bool IsHeld { get; private set; }

    /// <summary>Where the mirror is heading (it glides there).</summary>
    public Vector3 Target => _target;

    /// <summary>The centre of the light, in the world (z 0).</summary>
    public Vector3 LightPoint => Owner.Position with { Z = 0f };

    /// <summary>The finger went down at this world point.</summary>
    public void Press(Vector3 finger)
    {
        var here = Owner.Position with { Z = 0f };
        offset = Vector3.Distance(here, finger) <= GrabRadius ? here - finger : Vector3.Zero;
        _target = OnScreen(finger + offset);
        IsHeld = true;
    }

    /// <summary>The held finger is at this world point.</summary>
    public void Drag(Vector3 finger)
    {
        if (IsHeld)
        {
            _target = OnScreen(finger + offset);
        }
    }

    public void Release() => IsHeld = false;

    /// <summary>Sends the mirror gliding to a point (between patients: out of the mouth).</summary>
    public void GlideTo(Vector3 point)
    {
        IsHeld = false;
        _target = OnScreen(point with { Z = 0f });
    }

    protected override void OnSceneStart()
    {
        _target = Owner.Position with { Z = 0f };
        Follow();
    }

    /// <summary>Glides on toward the target for this many seconds of frame time.</summary>
    public void Advance(float seconds)
    {
        var t = Math.Clamp(FollowRate * seconds, 0f, 1f);
        var p = Owner.Position;
        var next = p + ((_target - (p with { Z = 0f })) * t);
        Owner.Position = next with { Z = p.Z };
        Follow();
    }

    // The grab offset could carry the light past an edge; it stays where the child can see it.
    private Vector3 OnScreen(Vector3 p)
    {
        var camera = Engine.FindComponent<Camera>();
        if (camera is null)
        {
            return p;
        }

        var c = camera.Owner.Position;
        var hw = camera.HalfWidth - EdgeMargin;
        var hh = camera.HalfHeight - EdgeMargin;
        return new Vector3(Math.Clamp(p.X, c.X - hw, c.X + hw), Math.Clamp(p.Y, c.Y - hh, c.Y + hh), 0f);
    }

    private void Follow()
    {
        var d = darkness.Position;
        var p = Owner.Position;
        darkness.Position = new Vector3(p.X, p.Y, d.Z);
    }
}
