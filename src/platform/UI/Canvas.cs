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

/// <summary>A rectangle of the UI, centred on its object (pivot 0.5, 0.5), size in pixels.</summary>
public abstract class UIElement : Component
{
    public Vector2 Size = new(100f, 100f);

    /// <summary>Whether the pointer can hit it (hit elements block what lies below).</summary>
    public bool RaycastTarget = true;

    public Vector4 Color = Vector4.One;

    public Vector2 ScreenCenter => Canvas.ToScreen(Owner.Position);

    public Vector2 ScreenSize
    {
        get
        {
            var s = Owner.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var c = ScreenCenter;
        var h = ScreenSize / 2f;
        return MathF.Abs(screen.X - c.X) <= h.X && MathF.Abs(screen.Y - c.Y) <= h.Y;
    }
}
