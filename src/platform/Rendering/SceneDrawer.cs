namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// Draws a frame: the clear to the camera's background, then every drawable in the engine's draw
/// order (<see cref="DrawOrder"/>: the world by sorting order, then the canvases). Allocates nothing.
/// </summary>
public static class SceneDrawer
{
    public static void Draw(Engine engine, IDrawList list)
    {
        var camera = engine.FindComponent<Camera>();
        list.Clear(camera?.Background ?? new Vector4(0f, 0f, 0f, 1f));
        engine.DrawOrder.Draw(new DrawContext(camera), list);
    }
}
