namespace ToothyZoo.Game.Levels;

/// <summary>
/// Two pupils that follow the finger while it is down (offset applied in physics steps, at most
/// 0.5 world units from each eye's middle) and glide back to the middle when it is lifted.
/// </summary>
public sealed class EyesMovement : Component
{
    /// <summary>World units the pupils may move from the middle.</summary>
    public const float MaxPupilOffset = 0.5f;

    /// <summary>Rate of the glide back, per second (fraction of the way = delta × speed).</summary>
    public float speed = 3f;

    /// <summary>True while the primary pointer is held; written only here.</summary>
    public bool touchStart;

    private Vector2 pointA;
    private Vector2 pointB;

    /// <summary>Multiplies the pointer's screen pixels before conversion: pupil travel per unit of finger travel.</summary>
    public float maxOffset = 0.03f;

    public SceneObject circle = null!;
    public SceneObject outerCircle = null!;
    public SceneObject circle2 = null!;
    public SceneObject outerCircle2 = null!;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WentDown)
        {
            pointA = PointerWorldPoint();
            circle.Position = outerCircle.Position;
            circle2.Position = outerCircle2.Position;
        }

        if (input.Held)
        {
            touchStart = true;
            pointB = PointerWorldPoint();
            return;
        }

        touchStart = false;
        var t = Math.Clamp(Engine.Time.Delta * speed, 0f, 1f);
        circle.Position += (outerCircle.Position - circle.Position) * t;
        circle2.Position += (outerCircle2.Position - circle2.Position) * t;
    }

    protected override void OnPhysicsStep()
    {
        if (!touchStart)
        {
            return;
        }

        var d = pointB - pointA;
        if (d.Length() > MaxPupilOffset)
        {
            d = Vector2.Normalize(d) * MaxPupilOffset;
        }

        var a = outerCircle.Position;
        var b = outerCircle2.Position;
        circle.Position = new Vector3(a.X + d.X, a.Y + d.Y, 0f);
        circle2.Position = new Vector3(b.X + d.X, b.Y + d.Y, 0f);
    }

    // The screen point is scaled before conversion; at a fixed depth the conversion is linear,
    // so differences of these points are maxOffset times the finger's world travel.
    private Vector2 PointerWorldPoint()
    {
        var screen = Engine.Input.Position * maxOffset;
        var camera = Engine.FindComponent<Camera>()!;
        var w = camera.ScreenToWorld(new Vector3(screen, Owner.Position.Z));
        return new Vector2(w.X, w.Y);
    }
}
