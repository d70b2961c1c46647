using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Desktop.Window.Text;
using ToothyZoo.Platform.Rendering;

namespace ToothyZoo.Desktop.Window.Drawing;

/// <summary>
/// Draws the engine's commands into the window (or a screenshot's texture). Coordinates arrive in
/// design pixels (y up) and are drawn y down under the caller's transform; <see cref="PixelScale"/>
/// (framebuffer pixels per design pixel) sizes the pictures asked of the art library. Everything is premultiplied: picture textures,
/// the font atlas and every tint, drawn with BlendMode.AlphaPremultiply (colour ONE /
/// ONE_MINUS_SRC_ALPHA, alpha ONE / ONE_MINUS_SRC_ALPHA), so translucent things inside the
/// screenshot texture neither darken nor leave holes in its alpha.
/// </summary>
public sealed class RaylibDrawList(ArtLibrary art, GameFont font) : IDrawList
{
    private const float DesignHeight = Letterbox.DesignHeight;

    public float PixelScale { get; set; } = 1f;

    private readonly LabelDrawer _labels = new(font);

    /// <summary>Pictures this frame drew with a stand-in (another size) or not at all.</summary>
    public int Unready { get; private set; }

    /// <summary>Pictures this frame could not draw at all (first sight, still being made).</summary>
    public int Missing { get; private set; }

    public void BeginFrame()
    {
        Unready = 0;
        Missing = 0;
    }

    /// <summary>
    /// After the frame's last command: what is still batched is drawn and blending is on again,
    /// as whoever draws next expects.
    /// </summary>
    public void EndFrame() => Blend(true);

    // Colour blending is switched off for a run of pictures opaque all over: premultiplied
    // blending of a source of alpha 255 gives the source itself (ONE * src + (1 - 1) * dst), so
    // the pixels are the same and the software rasteriser skips reading and mixing the target.
    // A switch draws what the batch holds first, as the state applies to the whole batch.
    private bool _unblended;

    private void Blend(bool on)
    {
        if (_unblended == !on)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }

        _unblended = !on;
    }

    public void Clear(Vector4 color)
    {
        Blend(true);
        Raylib.ClearBackground(ToColor(color with { W = 1f }));
    }

    /// <summary>
    /// What drawing the picture asks of the art library, without drawing it: a frame that shows
    /// the kept picture again keeps the pictures on it in use, as drawing them would.
    /// </summary>
    public void KeepInUse(string picture, Vector2 size, Vector4 color, FillMethod fill, float fillAmount)
    {
        if (Drawn(size, color, fill, fillAmount, out _))
        {
            art.Get(picture, size * PixelScale, out _, out _);
        }
    }

    public void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount)
    {
        if (!Drawn(size, color, fill, fillAmount, out var amount))
        {
            return;
        }

        var texture = art.Get(picture, size * PixelScale, out var exact, out var content, out var opacity);
        if (!exact)
        {
            Unready++;
        }

        if (texture is not { } tex)
        {
            // A picture that cannot be drawn at all (a broken file) is not waited for.
            if (!exact)
            {
                Missing++;
            }

            return;
        }

        var tint = ToColor(color);
        Blend(!(opacity.Whole && fill == FillMethod.None && tint.A == 255));
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, DesignHeight - center.Y, 0f);
        Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
        if (fill == FillMethod.Radial)
        {
            DrawRadial(tex.Id, size, amount, flipX, tint);
        }
        else
        {
            var (src, dst) = CroppedRects(new Vector2(tex.Width, tex.Height), size, fill, amount, flipX);
            if (fill == FillMethod.None)
            {
                if (content.Width == 0)
                {
                    // Nothing but clear texels.
                    Rlgl.PopMatrix();
                    return;
                }

                (src, dst) = ArtContent.Trim(src, dst, content);
            }

            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Where a recorded picture, drawn now, writes its own opaque texels whatever lies under it
    /// (design pixels, see <see cref="Occlusion"/>): unrotated, whole, with a tint of alpha 1,
    /// and read from no mipmap level below the first (the opaque rectangle keeps far enough off
    /// its edge for that); null otherwise. Asks the art library what drawing it will.
    /// </summary>
    public DrawRecord.Area? Cover(DrawRecord.Command c)
    {
        if (c.Kind != DrawRecord.Kind.Picture || c.Rotation != 0f || c.Fill != FillMethod.None || ToColor(c.Color).A != 255 ||
            !Drawn(c.Size, c.Color, c.Fill, c.Amount, out _))
        {
            return null;
        }

        var pixels = c.Size * PixelScale;
        if (art.Get(c.Name!, pixels, out _, out _, out var opacity) is not { } tex)
        {
            return null;
        }

        if (!opacity.Whole && (tex.Width > 2f * pixels.X || tex.Height > 2f * pixels.Y))
        {
            return null;
        }

        return Occlusion.CoverArea(c.Center, c.Size, c.FlipX, (tex.Width, tex.Height), opacity.Inner);
    }

    /// <summary>
    /// A plain rectangle (<see cref="Occlusion.IsPlainRect"/>) less <paramref name="hole"/>
    /// (design pixels), as up to four quads around it: the outer corners are the ones the whole
    /// rectangle's quad has, and quads meeting at an edge share its coordinates, so each pixel is
    /// drawn once (GL's fill rule) and every pixel outside the hole as the whole rectangle drew it.
    /// </summary>
    public void RectAround(Vector2 center, Vector2 size, Vector4 color, DrawRecord.Area hole)
    {
        if (size.X <= 0f || size.Y <= 0f || color.W <= 0f)
        {
            return;
        }

        var tint = ToColor(color);
        Blend(true);
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, DesignHeight - center.Y, 0f);
        Rlgl.Rotatef(-0f, 0f, 0f, 1f);
        var (_, dst) = CroppedRects(Vector2.One, size, FillMethod.None, 1f, false);

        // Local y runs down from the centre: design y (up) becomes centre.Y - y.
        Span<(float X0, float Y0, float X1, float Y1)> quads = stackalloc (float, float, float, float)[4];
        var n = Around(dst, hole.Min.X - center.X, center.Y - hole.Max.Y, hole.Max.X - center.X, center.Y - hole.Min.Y, quads);
        var shapes = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        for (var i = 0; i < n; i++)
        {
            // As raylib draws a rectangle's quad: same texture, order and texture coordinates.
            var (x0, y0, x1, y1) = quads[i];
            Rlgl.SetTexture(shapes.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0f, 0f, 1f);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Rlgl.TexCoord2f(r.X / shapes.Width, r.Y / shapes.Height);
            Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(r.X / shapes.Width, (r.Y + r.Height) / shapes.Height);
            Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f((r.X + r.Width) / shapes.Width, (r.Y + r.Height) / shapes.Height);
            Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f((r.X + r.Width) / shapes.Width, r.Y / shapes.Height);
            Rlgl.Vertex2f(x1, y0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// The parts of <paramref name="rect"/> (y down) outside the hole (clamped into it): a band
    /// above, a band below, and left and right between them; empty parts left out. Corners are
    /// raylib's (x + width, y + height), shared edges the same numbers.
    /// </summary>
    public static int Around(Rectangle rect, float hx0, float hy0, float hx1, float hy1, Span<(float X0, float Y0, float X1, float Y1)> quads)
    {
        var x = rect.X;
        var y = rect.Y;
        var right = x + rect.Width;
        var bottom = y + rect.Height;
        hx0 = Math.Clamp(hx0, x, right);
        hx1 = Math.Clamp(hx1, hx0, right);
        hy0 = Math.Clamp(hy0, y, bottom);
        hy1 = Math.Clamp(hy1, hy0, bottom);
        var n = 0;
        Add(x, y, right, hy0, quads, ref n);
        Add(x, hy1, right, bottom, quads, ref n);
        Add(x, hy0, hx0, hy1, quads, ref n);
        Add(hx1, hy0, right, hy1, quads, ref n);
        return n;

        static void Add(float x0, float y0, float x1, float y1, Span<(float, float, float, float)> quads, ref int n)
        {
            if (x1 > x0 && y1 > y0)
            {
                quads[n++] = (x0, y0, x1, y1);
            }
        }
    }

    private static bool Drawn(Vector2 size, Vector4 color, FillMethod fill, float fillAmount, out float amount)
    {
        amount = fill == FillMethod.None ? 1f : Math.Clamp(fillAmount, 0f, 1f);
        return amount > 0f && size.X > 0f && size.Y > 0f && color.W > 0f;
    }

    public void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount)
    {
        var amount = fill == FillMethod.None ? 1f : Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f || size.X <= 0f || size.Y <= 0f || color.W <= 0f)
        {
            return;
        }

        var tint = ToColor(color);
        Blend(true);
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, DesignHeight - center.Y, 0f);
        Rlgl.Rotatef(-rotation, 0f, 0f, 1f);
        if (fill == FillMethod.Radial)
        {
            var shapes = Raylib.GetShapesTexture();
            DrawRadial(shapes.Id, size, amount, false, tint, solid: true);
        }
        else
        {
            var (_, dst) = CroppedRects(Vector2.One, size, fill, amount, false);
            var radius = MathF.Min(cornerRadius, MathF.Min(dst.Width, dst.Height) / 2f);
            if (radius <= 0.5f)
            {
                Raylib.DrawRectangleRec(dst, tint);
            }
            else
            {
                var roundness = radius / (MathF.Min(dst.Width, dst.Height) / 2f);
                var segments = Math.Clamp((int)(radius * PixelScale / 3f), 4, 24);
                Raylib.DrawRectangleRounded(dst, roundness, segments, tint);
            }
        }

        Rlgl.PopMatrix();
    }

    public void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f || color.W <= 0f)
        {
            return;
        }

        Blend(true);
        _labels.Draw(text, center, box, fontSize, color, align, outline);
    }

    /// <summary>Straight RGBA 0..1 to premultiplied bytes.</summary>
    public static Color ToColor(Vector4 c)
    {
        var a = Math.Clamp(c.W, 0f, 1f);
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new Color(B(c.X * a), B(c.Y * a), B(c.Z * a), B(a));
    }

    /// <summary>
    /// Source rectangle (texture pixels) and destination rectangle (local design pixels around
    /// the centre, y down) of a picture cropped by its fill: horizontal keeps the left part,
    /// vertical the bottom part, both as seen on screen (a flipped picture is cropped after the flip).
    /// A negative source width is raylib's horizontal mirror.
    /// </summary>
    public static (Rectangle Source, Rectangle Dest) CroppedRects(Vector2 texture, Vector2 size, FillMethod fill, float amount, bool flipX)
    {
        var w = size.X;
        var h = size.Y;
        var tw = texture.X;
        var th = texture.Y;
        switch (fill)
        {
            case FillMethod.Horizontal:
                var dst = new Rectangle(-w / 2f, -h / 2f, w * amount, h);
                var src = flipX
                    ? new Rectangle(tw * (1f - amount), 0f, -tw * amount, th)
                    : new Rectangle(0f, 0f, tw * amount, th);
                return (src, dst);
            case FillMethod.Vertical:
                return (new Rectangle(0f, th * (1f - amount), flipX ? -tw : tw, th * amount),
                        new Rectangle(-w / 2f, (h / 2f) - (h * amount), w, h * amount));
            default:
                return (new Rectangle(0f, 0f, flipX ? -tw : tw, th), new Rectangle(-w / 2f, -h / 2f, w, h));
        }
    }

    private static void DrawRadial(uint textureId, Vector2 size, float amount, bool flipX, Color tint, bool solid = false)
    {
        Span<Vector2> fan = stackalloc Vector2[RadialFill.MaxPoints];
        var count = RadialFill.Fan(amount, fan);
        if (count < 3)
        {
            return;
        }

        // Begin first: a change of draw mode resets the batch's texture to the default one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < count; i++)
        {
            Vertex(fan[0]);
            Vertex(fan[i + 1]);
            Vertex(fan[i]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            var u = solid ? 0.5f : (flipX ? 1f - p.X : p.X);
            var v = solid ? 0.5f : p.Y;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f((p.X - 0.5f) * size.X, (p.Y - 0.5f) * size.Y);
        }
    }
}
