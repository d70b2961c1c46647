namespace ToothyZoo.Platform.UI;

/// <summary>
/// Root of a UI tree. Everything under it is in design pixels with the origin at the screen
/// centre, y up; it draws after the world, in tree order (later on top). Canvases draw by their
/// sort order (ties in scene order); a canvas inside another one takes what lies under it.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                if (Owner is not null)
                {
                    Engine.DrawOrder.MarkStale();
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
