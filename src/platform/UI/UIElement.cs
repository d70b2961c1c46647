namespace ToothyZoo.Platform.UI;

/// <summary>A rectangle of the UI, centred on its object (pivot 0.5, 0.5), size in pixels.</summary>
public abstract class UIElement : Component, IDrawable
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

    /// <summary>UI draws in its canvas's order, not by a sorting order of its own.</summary>
    int IDrawable.SortingOrder => 0;

    /// <summary>Under a canvas only: an element outside one draws nothing.</summary>
    void IDrawable.Draw(in DrawContext context, IDrawList list)
    {
        if (Owner.IsUi)
        {
            Draw(PressShrink.Of(Owner), list);
        }
    }

    /// <summary>Draws the element, shrunk by a pressed button it lies on.</summary>
    protected abstract void Draw(PressShrink press, IDrawList list);

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var c = ScreenCenter;
        var h = ScreenSize / 2f;
        return MathF.Abs(screen.X - c.X) <= h.X && MathF.Abs(screen.Y - c.Y) <= h.Y;
    }
}

/// <summary>A pressed button draws itself and everything under it shrunk around its centre.</summary>
public readonly record struct PressShrink(float Factor, Vector2 Center)
{
    public static PressShrink Of(SceneObject o)
    {
        for (var a = o; a is not null; a = a.Parent)
        {
            if (a.GetComponent<UIButton>() is { IsPressed: true } button)
            {
                return new PressShrink(button.VisualScale, Canvas.ToScreen(a.Position));
            }
        }

        return new PressShrink(1f, Vector2.Zero);
    }

    public Vector2 Point(Vector2 p) => Factor == 1f ? p : Center + (p - Center) * Factor;
}
