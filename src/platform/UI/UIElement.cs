namespace ToothyZoo.Platform.UI;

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
