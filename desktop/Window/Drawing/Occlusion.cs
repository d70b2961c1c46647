using ToothyZoo.Platform.Rendering;

namespace ToothyZoo.Desktop.Window.Drawing;

/// <summary>
/// A recorded frame replayed without what would be drawn over: a command whose box lies wholly
/// inside the opaque rectangle of a later picture (one that writes its own texels there, whatever
/// was under it) is left out, and a plain rectangle partly under one (the dimming layer behind a
/// level's intro panel, a popup's veil) is drawn as up to four rectangles around that part. The
/// later picture covers every pixel either would have drawn there, so the frame's pixels are the
/// same; a software rasteriser shades and blends every pixel of every command, hidden or not.
/// </summary>
internal sealed class Occlusion : IDrawList, IReplayFilter
{
    /// <summary>Design pixels a cover is taken in from its opaque rectangle: rounding of its corners on the way to the screen stays inside.</summary>
    public const float Inset = 1f;

    private readonly IDrawList _list;
    private readonly Func<DrawRecord.Command, DrawRecord.Area?> _coverOf;
    private readonly Action<Vector2, Vector2, Vector4, DrawRecord.Area> _rectAround;
    private readonly List<DrawRecord.Area> _covers = [];
    private Step[] _steps = new Step[256];
    private DrawRecord.Area? _hole;

    /// <param name="list">what the frame is drawn into</param>
    /// <param name="coverOf">the opaque rectangle (design pixels) a command draws its own texels over, if any; asked once a plan, last command first</param>
    /// <param name="rectAround">draws a plain rectangle (centre, size, colour) less a hole inside it</param>
    public Occlusion(IDrawList list, Func<DrawRecord.Command, DrawRecord.Area?> coverOf, Action<Vector2, Vector2, Vector4, DrawRecord.Area> rectAround)
    {
        _list = list;
        _coverOf = coverOf;
        _rectAround = rectAround;
    }

    /// <summary>Commands the last plan leaves out.</summary>
    public int Hidden { get; private set; }

    /// <summary>Rectangles the last plan cuts around a cover.</summary>
    public int Cut { get; private set; }

    /// <summary>
    /// What each command is: shown, hidden, or (a plain rectangle) shown around a hole; and the
    /// largest part of its box a later cover draws over (<see cref="DrawRecord.Cover"/>).
    /// </summary>
    public readonly record struct Step(bool Hidden, DrawRecord.Area? Hole, DrawRecord.Area? Under = null);

    /// <summary>The plan for the command at <paramref name="index"/> of the last <see cref="Plan"/>.</summary>
    public Step this[int index] => _steps[index];

    /// <summary>
    /// Works out, last command first, which commands a later cover hides and which plain
    /// rectangles are cut around the largest part of one over them. With <paramref name="within"/>
    /// (a replay clipped to that area, <see cref="DrawRecord.Replay"/>) only the part of each
    /// command inside it counts: in an area on a panel, all under the panel is hidden. Allocates
    /// nothing once its arrays have grown to the frame.
    /// </summary>
    public void Plan(ReadOnlySpan<DrawRecord.Command> commands, DrawRecord.Area? within = null)
    {
        if (_steps.Length < commands.Length)
        {
            Array.Resize(ref _steps, Math.Max(commands.Length, _steps.Length * 2));
        }

        _covers.Clear();
        Hidden = 0;
        Cut = 0;
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            var c = commands[i];
            _steps[i] = default;
            if (c.Kind == DrawRecord.Kind.Clear || !DrawRecord.Bounds(c, out var box))
            {
                continue;
            }

            if (within is { } area)
            {
                box = new DrawRecord.Area(Vector2.Max(box.Min, area.Min), Vector2.Min(box.Max, area.Max));
                if (box.Max.X < box.Min.X || box.Max.Y < box.Min.Y)
                {
                    // Not replayed at all.
                    continue;
                }
            }

            if (InsideACover(box))
            {
                _steps[i] = new Step(true, null);
                Hidden++;
                continue;
            }

            if (LargestOverlap(box) is { } under)
            {
                var plain = IsPlainRect(c);
                _steps[i] = new Step(false, plain ? under : null, under);
                Cut += plain ? 1 : 0;
            }

            if (_coverOf(c) is { } cover)
            {
                _covers.Add(cover);
            }
        }
    }

    /// <summary>A rectangle drawn by <see cref="RaylibDrawList.Rect"/> as one axis-aligned quad of one colour.</summary>
    public static bool IsPlainRect(in DrawRecord.Command c) =>
        c.Kind == DrawRecord.Kind.Rect && c.Rotation == 0f && c.Fill == FillMethod.None && c.Size.X > 0f && c.Size.Y > 0f &&
        c.Color.W > 0f && MathF.Min(c.Extra, MathF.Min(c.Size.X, c.Size.Y) / 2f) <= 0.5f;

    /// <summary>
    /// Where a picture's opaque texels (<paramref name="inner"/>, rows top to bottom, of a
    /// <paramref name="texture"/>-sized texture) land in design pixels (y up), taken in by
    /// <see cref="Inset"/>; null when nothing is left. The picture is unrotated, drawn whole over
    /// its size around its centre, mirrored with <paramref name="flipX"/>.
    /// </summary>
    public static DrawRecord.Area? CoverArea(Vector2 center, Vector2 size, bool flipX, (int Width, int Height) texture, (int X, int Y, int Width, int Height) inner)
    {
        if (inner.Width <= 0 || inner.Height <= 0 || texture.Width <= 0 || texture.Height <= 0)
        {
            return null;
        }

        var sx = size.X / texture.Width;
        var sy = size.Y / texture.Height;
        var left = flipX ? texture.Width - (inner.X + inner.Width) : inner.X;
        var x0 = center.X - (size.X / 2f) + (left * sx) + Inset;
        var x1 = center.X - (size.X / 2f) + ((left + inner.Width) * sx) - Inset;
        var y1 = center.Y + (size.Y / 2f) - (inner.Y * sy) - Inset;
        var y0 = center.Y + (size.Y / 2f) - ((inner.Y + inner.Height) * sy) + Inset;
        return x1 > x0 && y1 > y0 ? new DrawRecord.Area(new Vector2(x0, y0), new Vector2(x1, y1)) : null;
    }

    public bool Replaying(int index)
    {
        _hole = _steps[index].Hole;
        return !_steps[index].Hidden;
    }

    public void Clear(Vector4 color) => _list.Clear(color);

    public void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount) =>
        _list.Picture(picture, center, size, rotation, color, flipX, fill, fillAmount);

    public void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount)
    {
        if (_hole is { } hole)
        {
            _hole = null;
            _rectAround(center, size, color, hole);
            return;
        }

        _list.Rect(center, size, rotation, color, cornerRadius, fill, fillAmount);
    }

    public void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline) =>
        _list.Text(text, center, box, fontSize, color, align, outline);

    private bool InsideACover(DrawRecord.Area box)
    {
        foreach (var cover in _covers)
        {
            if (box.Min.X >= cover.Min.X && box.Min.Y >= cover.Min.Y && box.Max.X <= cover.Max.X && box.Max.Y <= cover.Max.Y)
            {
                return true;
            }
        }

        return false;
    }

    private DrawRecord.Area? LargestOverlap(DrawRecord.Area box)
    {
        DrawRecord.Area? best = null;
        var bestSize = 0f;
        foreach (var cover in _covers)
        {
            var overlap = new DrawRecord.Area(Vector2.Max(box.Min, cover.Min), Vector2.Min(box.Max, cover.Max));
            if (overlap.Max.X > overlap.Min.X && overlap.Max.Y > overlap.Min.Y && overlap.Size > bestSize)
            {
                best = overlap;
                bestSize = overlap.Size;
            }
        }

        return best;
    }
}
