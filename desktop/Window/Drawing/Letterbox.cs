namespace ToothyZoo.Desktop.Window.Drawing;

/// <summary>
/// Where the 1920 × 1080 design screen sits in the window: uniformly scaled to fit, centred, bars
/// on the two long sides. Window units are raylib's screen coordinates (what GetMousePosition and
/// drawing use; y down); <see cref="PixelDensity"/> is framebuffer pixels per window unit
/// (2 on a 2× display), so the render texture is made at full framebuffer resolution.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, float PixelDensity)
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    public static Letterbox Fit(float windowWidth, float windowHeight, float pixelDensity = 1f)
    {
        var w = MathF.Max(windowWidth, 1f);
        var h = MathF.Max(windowHeight, 1f);
        var scale = MathF.Min(w / DesignWidth, h / DesignHeight);
        var offset = new Vector2((w - (DesignWidth * scale)) / 2f, (h - (DesignHeight * scale)) / 2f);
        return new Letterbox(scale, offset, pixelDensity > 0f ? pixelDensity : 1f);
    }

    /// <summary>The design screen's size in window units.</summary>
    public Vector2 Size => new(DesignWidth * Scale, DesignHeight * Scale);

    /// <summary>Framebuffer pixels per design pixel: the resolution art and the render texture need.</summary>
    public float PixelScale => Scale * PixelDensity;

    /// <summary>
    /// Framebuffer pixels per design pixel that art is rasterised at: the window's, but never more
    /// than a window filling the whole screen needs, since a window larger than its screen shows
    /// no more of the picture. The screen's size is in window units, with its own pixel density
    /// (the system's, not this box's: while a resize is under way the framebuffer and the window
    /// can disagree for a frame); 0 when it is not known.
    /// </summary>
    public float ArtPixelScale(int screenWidth, int screenHeight, float screenDensity) =>
        screenWidth > 0 && screenHeight > 0
            ? MathF.Min(PixelScale, Fit(screenWidth, screenHeight, screenDensity).PixelScale)
            : PixelScale;

    /// <summary>Render texture size in framebuffer pixels (at least 1 × 1).</summary>
    public (int Width, int Height) TargetSize =>
        (Math.Max(1, (int)MathF.Round(DesignWidth * PixelScale)), Math.Max(1, (int)MathF.Round(DesignHeight * PixelScale)));

    /// <summary>A window point (y down) to design pixels (origin bottom-left, y up).</summary>
    public Vector2 ToDesign(Vector2 window)
    {
        var local = (window - Offset) / Scale;
        return new Vector2(local.X, DesignHeight - local.Y);
    }

    public static bool IsOnScreen(Vector2 design) =>
        design.X >= 0f && design.X <= DesignWidth && design.Y >= 0f && design.Y <= DesignHeight;
}
