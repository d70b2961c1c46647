namespace ToothyZoo.Game.MiniGames;

/// <summary>
/// A scoop of one flavour waiting in its tub at the ice-cream stand. The child drags it with one
/// finger, keeping the grab offset; let go, it asks the stand whether it belongs on the cone. A
/// scoop the cone takes is back in its tub at once (the tub holds plenty); any other glides home.
/// </summary>
/// <remarks>Needs a <see cref="PointerArea"/> and a sprite on its object and an orthographic main camera.</remarks>
public sealed class FruitScoop : Component
{
    /// <summary>Fraction of the remaining way home covered per second of frame time (clamped to 1 per frame).</summary>
    public const float ReturnRate = 10f;

    /// <summary>Sorting order while held, over the counter, the cone and the customer.</summary>
    public const int HeldOrder = 60;

    /// <summary>The flavour, compared with the customer's wish.</summary>
    public string Fruit = "";

    /// <summary>The picture of the fruit, shown in the customer's bubble.</summary>
    public string FruitPicture = "";

    public IceCreamStand stand = null!;

    /// <summary>World units: scoop minus finger at the press.</summary>
    public Vector3 offset;

    /// <summary>Home: the world position when the scene started.</summary>
    public Vector3 home;

    private int _order;

    public bool IsHeld { get; private set; }

    /// <summary>Gliding home: from a release until it is home or pressed again.</summary>
    public bool Returning { get; private set; }

    public SpriteRenderer Sprite => Owner.GetComponent<SpriteRenderer>()!;

    /// <summary>Back in the tub at once, popping up like a fresh scoop.</summary>
    public void Refill()
    {
        Returning = false;
        Owner.Position = home;
        Owner.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        Owner.TweenScale(Vector3.One, 0.3f);
    }

    public void GlideHome() => Returning = true;

    protected override void OnSceneStart()
    {
        home = Owner.Position;
        _order = Sprite.SortingOrder;
    }

    protected override void OnFrame()
    {
        if (!Returning)
        {
            return;
        }

        var t = Math.Clamp(ReturnRate * Engine.Time.Delta, 0f, 1f);
        Owner.Position += (home - Owner.Position) * t;
        if (Vector3.Distance(Owner.Position, home) < 0.01f)
        {
            Owner.Position = home;
            Returning = false;
        }
    }

    protected override void OnPointerPress(PointerEvent e)
    {
        if (MiniGameInput.Paused(Engine))
        {
            return;
        }

        IsHeld = true;
        Returning = false;
        offset = (Owner.Position - MiniGameInput.WorldPoint(Engine)) with { Z = 0f };
        Sprite.SortingOrder = HeldOrder;
        Owner.TweenScale(new Vector3(1.12f, 1.12f, 1f), 0.12f);
        stand.Picked(this);
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (!IsHeld || MiniGameInput.Paused(Engine))
        {
            return;
        }

        var p = MiniGameInput.WorldPoint(Engine) + offset;
        Owner.Position = p with { Z = Owner.Position.Z };
    }

    protected override void OnPointerRelease(PointerEvent e)
    {
        if (!IsHeld)
        {
            return;
        }

        IsHeld = false;
        Sprite.SortingOrder = _order;
        Owner.TweenScale(Vector3.One, 0.12f);
        stand.Dropped(this);
    }
}
