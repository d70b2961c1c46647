namespace ToothyZoo.Platform.Input;

/// <summary>
/// The primary pointer as game code reads it, and the routing of press, drag and release:
/// UI first (topmost element hit; a hit element blocks the world below), then world objects
/// with a <see cref="PointerArea"/> (highest order, then latest in scene order). The pressed
/// object keeps receiving drag (every frame while held, after the press frame) and the release,
/// even when the pointer has left it.
/// </summary>
public sealed class PointerInput(Engine engine)
{
    private Vector2 _lastEventPosition;

    public bool WentDown { get; private set; }

    public bool Held { get; private set; }

    public bool WentUp { get; private set; }

    /// <summary>Design-screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; private set; }

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? Pressed { get; private set; }

    internal void ClearPress() => Pressed = null;

    internal void Process(PointerFrame frame)
    {
        WentDown = frame.WentDown;
        Held = frame.Held || frame.WentDown;
        WentUp = frame.WentUp;
        Position = frame.Position;

        if (frame.WentDown)
        {
            Pressed = HitTest(frame.Position);
            _lastEventPosition = frame.Position;
            if (Pressed is not null)
            {
                Send(Pressed, static (c, e) => c.OnPointerPress(e), new PointerEvent(frame.Position, Vector2.Zero));
            }
        }
        else if (Held && Pressed is not null)
        {
            var e = new PointerEvent(frame.Position, frame.Position - _lastEventPosition);
            _lastEventPosition = frame.Position;
            Send(Pressed, static (c, ev) => c.OnPointerDrag(ev), e);
        }

        if (frame.WentUp && Pressed is not null)
        {
            var target = Pressed;
            Pressed = null;
            Send(target, static (c, e) => c.OnPointerRelease(e), new PointerEvent(frame.Position, frame.Position - _lastEventPosition));
        }
    }

    private static void Send(SceneObject target, Action<Component, PointerEvent> call, PointerEvent e)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // Components added by a handler are not sent this event; none leave before the frame's end.
        var components = target.Components;
        var n = components.Count;
        for (var i = 0; i < n && i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
            {
                call(c, e);
            }
        }
    }

    /// <summary>The object a press at this screen point goes to, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var ui = UiHit(screen);
        if (ui.Hit)
        {
            return ui.Handler;
        }

        var camera = engine.FindComponent<Camera>();
        if (camera is null)
        {
            return null;
        }

        var world3 = camera.ScreenToWorld(new Vector3(screen, 0f));
        var world = new Vector2(world3.X, world3.Y);
        SceneObject? best = null;
        var bestOrder = int.MinValue;
        foreach (var area in engine.FindComponents<PointerArea>())
        {
            if (!area.IsActiveAndEnabled || !area.Contains(world))
            {
                continue;
            }

            var order = area.Order;
            var sprite = area.Owner.GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                order = Math.Max(order, sprite.SortingOrder);
            }

            if (order >= bestOrder)
            {
                bestOrder = order;
                best = area.Owner;
            }
        }

        return best;
    }

    /// <summary>Topmost UI element under the point (drawn last), and the object that handles it.</summary>
    public (bool Hit, SceneObject? Handler) UiHit(Vector2 screen)
    {
        // The draw order: the element drawn last over the point is on top.
        UIElement? top = null;
        var order = engine.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order.IsUiAt(i) && order[i] is UIElement el && el.RaycastTarget && el.IsActiveAndEnabled && el.ContainsScreenPoint(screen))
            {
                top = el;
            }
        }

        if (top is null)
        {
            return (false, null);
        }

        for (var o = top.Owner; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c.IsActiveAndEnabled && c.HandlesPointer)
                {
                    return (true, o);
                }
            }
        }

        return (true, null);
    }
}
