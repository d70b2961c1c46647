namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// A component that draws itself: a sprite, a UI image or text, particles, or whatever the game
/// adds. The engine puts it in its draw order (<see cref="DrawOrder"/>) while it is enabled on an
/// active object and takes it out when it stops; nothing else is needed to have it drawn.
/// World drawables draw by <see cref="SortingOrder"/> (higher on top, ties in scene order); under a
/// canvas, the canvases draw after the world by their sort order, each in scene order.
/// </summary>
public interface IDrawable
{
    /// <summary>The world order; not used under a canvas. A change must call <see cref="DrawOrder.MarkStale"/>.</summary>
    int SortingOrder { get; }

    /// <summary>Draws into the list, in design-screen pixels; called only while active and enabled.</summary>
    void Draw(in DrawContext context, IDrawList list);
}

/// <summary>What a drawable needs to place itself on the design screen.</summary>
public readonly struct DrawContext(Camera? camera)
{
    /// <summary>The scene's camera; null: the scene has none, and no world drawable is drawn.</summary>
    public Camera? Camera { get; } = camera;

    /// <summary>Design pixels per world unit.</summary>
    public float PixelsPerUnit { get; } = camera is null ? 1f : 1f / camera.UnitsPerPixel;

    /// <summary>A world point (or, under a canvas, a canvas point) on the design screen.</summary>
    public Vector2 ToScreen(Vector3 point, bool ui) => ui ? Canvas.ToScreen(point) : Camera!.WorldToScreen(point);

    public static Vector4 Clamp(Vector4 c) => Vector4.Clamp(c, Vector4.Zero, Vector4.One);
}
