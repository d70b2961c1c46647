namespace ToothyZoo.Scenarios;

/// <summary>
/// Where the scripted finger goes. Screen points are design pixels (origin bottom-left, y up);
/// world points are world units of the scene's camera (the same camera the pointer input uses).
/// A scene without a camera maps world to screen one to one, which is only right for UI objects.
/// </summary>
public static class ScenarioGeometry
{
    /// <summary>
    /// Where a press "on" the object lands: a UI object's element centre, else the centre of its
    /// pointer area (or its position) seen through the camera.
    /// </summary>
    public static Vector2 PressPoint(Engine engine, SceneObject o)
    {
        if (o.IsUi)
        {
            return o.GetComponent<UIElement>()?.ScreenCenter ?? Canvas.ToScreen(o.Position);
        }

        var area = o.GetComponent<PointerArea>();
        var world = area is null ? o.Position : Vector3.Transform(new Vector3(area.Offset, 0f), o.WorldMatrix);
        return ToScreen(engine, new Vector2(world.X, world.Y));
    }

    /// <summary>
    /// The point that must land on a drop target, in world units: the centre of the object's trigger
    /// area (enabled or not: tools switch theirs on while they work), else its position.
    /// </summary>
    public static Vector2 ContactCentre(Engine engine, SceneObject o)
    {
        if (o.IsUi)
        {
            return ToWorld(engine, PressPoint(engine, o));
        }

        var area = o.GetComponent<TriggerArea>();
        if (area is not null)
        {
            return area.WorldCenter;
        }

        var p = o.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The object's origin in world units: the point a dragged tool keeps at a fixed offset from the finger.</summary>
    public static Vector2 Pivot(Engine engine, SceneObject o)
    {
        if (o.IsUi)
        {
            return ToWorld(engine, Canvas.ToScreen(o.Position));
        }

        var p = o.Position;
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ToScreen(Engine engine, Vector2 world)
    {
        var camera = engine.FindComponent<Camera>();
        return camera is null ? world : camera.WorldToScreen(new Vector3(world, 0f));
    }

    public static Vector2 ToWorld(Engine engine, Vector2 screen)
    {
        var camera = engine.FindComponent<Camera>();
        if (camera is null)
        {
            return screen;
        }

        var w = camera.ScreenToWorld(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }
}
