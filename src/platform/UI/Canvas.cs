namespace ToothyZoo.Platform.UI;

/// <summary>
/// Root of a UI tree. Everything under it is in design pixels with the origin at the screen
/// centre, y up; it draws after the world, in tree order (later on top).
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    public IEnumerable<UIElement> ElementsInDrawOrder()
    {
        foreach (var o in Owner.SelfAndDescendants())
        {
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is UIElement e && !e.IsDestroyed)
                {
                    yield return e;
                }
            }
        }
    }

    /// <summary>Canvas pixels (centre origin) to design-screen pixels (bottom-left origin).</summary>
    public static Vector2 ToScreen(Vector3 canvasPoint) =>
        new(canvasPoint.X + (Camera.ScreenWidth / 2f), canvasPoint.Y + (Camera.ScreenHeight / 2f));

    public static Vector2 FromScreen(Vector2 screen) =>
        new(screen.X - (Camera.ScreenWidth / 2f), screen.Y - (Camera.ScreenHeight / 2f));
}
