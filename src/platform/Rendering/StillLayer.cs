namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// The start of a frame's commands that a window keeps drawn in a texture of its own, and how
/// each frame is cheapest to draw with it. A window that keeps its picture between frames draws
/// again only the areas that changed, but inside them it drew every layer again: the clear, the
/// full-screen background, a dimming layer. The commands at the start of the list that stayed the
/// same for <see cref="StableFrames"/> frames in a row (the clear first, then whatever lies under
/// the first command that moves) are drawn once into a still layer; while this frame's first
/// commands are the ones in it, a changed area is the layer's pixels copied (no blending), then
/// only the commands after them that touch the area. Drawing commands 0..k-1 into one texture and
/// k..n over a copy of it blends the same values in the same order as drawing them all at once,
/// so every pixel is the same. A change among the layer's commands drops it until another start
/// has stayed the same long enough; one that changes once does not make the layer drawn again
/// at once. A frame whose changes cover most of the screen is the layer copied whole and every
/// command after it drawn.
/// No drawing here: the window does what <see cref="Plan"/> says, and the bench counts it.
/// </summary>
public sealed class StillLayer
{
    /// <summary>Frames a start of the list has to stay the same before it is drawn into the layer (half a second at 60 fps).</summary>
    public const int StableFrames = 30;

    /// <summary>Frames without a use after which the layer's texture is given back (two seconds at 60 fps).</summary>
    public const int UnusedFrames = 120;

    private readonly int[] _sameStarts = new int[StableFrames];
    private int _seen;
    private int _next;
    private DrawRecord.Command[] _layer = new DrawRecord.Command[64];
    private int _unused = UnusedFrames;

    /// <summary>How a frame is drawn into the kept picture.</summary>
    public enum Path
    {
        /// <summary>Nothing changed: nothing is drawn.</summary>
        None,

        /// <summary>Every command, over the whole picture.</summary>
        Whole,

        /// <summary>Inside each changed area, the clear and every command that touches it.</summary>
        Areas,

        /// <summary>The layer copied over the whole picture, then every command after it.</summary>
        LayerWhole,

        /// <summary>Inside each changed area, the layer's pixels copied, then the commands after it that touch the area.</summary>
        LayerAreas,
    }

    /// <summary>
    /// What to do this frame: <paramref name="Bake"/> first draws commands 0..<see cref="Count"/>-1
    /// (the clear among them) into the layer, over all of it.
    /// </summary>
    public readonly record struct Plan(Path Path, bool Bake);

    /// <summary>Commands in the layer (0: no layer); the frame draws the rest over it.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the window should hold the layer's texture (one in use, or used a moment ago).</summary>
    public bool Holds => Count > 0 || _unused < UnusedFrames;

    /// <summary>
    /// This frame's plan, once a frame, drawn or not (the record's <see cref="DrawRecord.ChangedAreas"/>
    /// already asked). <paramref name="forcedWhole"/>: the same commands draw other pixels now (a
    /// sharper picture arrived, a new font atlas, a new scene, a new size): the frame is drawn
    /// whole as it always was and the layer, drawn with the old pixels, is dropped.
    /// </summary>
    public Plan Next(DrawRecord record, DrawRecord.Change change, bool forcedWhole)
    {
        _sameStarts[_next] = record.SameStart;
        _next = (_next + 1) % StableFrames;
        _seen = Math.Min(_seen + 1, StableFrames);
        var commands = record.Commands;
        if (Count > 0 && (commands.Length < Count || !commands[..Count].SequenceEqual(_layer.AsSpan(0, Count))))
        {
            Drop();
        }

        _unused = Math.Min(_unused + 1, UnusedFrames);
        if (change == DrawRecord.Change.None && !forcedWhole)
        {
            if (_unused >= UnusedFrames && Count > 0)
            {
                Drop();
            }

            return new Plan(Path.None, false);
        }

        if (forcedWhole)
        {
            Drop();
            return new Plan(Path.Whole, false);
        }

        var bake = false;
        var stable = StableStart();
        if (stable > Count && stable >= 2 && stable < commands.Length && commands[0].Kind == DrawRecord.Kind.Clear)
        {
            // A longer start than the layer has stayed the same: draw it (again) with all of it.
            if (_layer.Length < stable)
            {
                Array.Resize(ref _layer, Math.Max(stable, _layer.Length * 2));
            }

            commands[..stable].CopyTo(_layer);
            Count = stable;
            bake = true;
        }

        if (Count == 0)
        {
            return new Plan(change == DrawRecord.Change.Everything ? Path.Whole : Path.Areas, false);
        }

        // Changed areas cover less than the screen, and the commands inside them are some of all:
        // over the layer they are always fewer pixels than the whole screen.
        _unused = 0;
        return new Plan(change == DrawRecord.Change.Everything ? Path.LayerWhole : Path.LayerAreas, bake);
    }

    /// <summary>The layer no longer holds its commands' pixels (a picture could not be drawn as it is): none until a start is stable again.</summary>
    public void Drop()
    {
        Count = 0;
        _seen = 0;
    }

    /// <summary>Drops the layer and its texture at once (a new scene: its art needs the memory).</summary>
    public void Forget()
    {
        Drop();
        _unused = UnusedFrames;
    }

    /// <summary>The plan of a frame whose layer was just dropped.</summary>
    public static Plan Without(DrawRecord.Change change) =>
        new(change == DrawRecord.Change.Everything ? Path.Whole : Path.Areas, false);

    // The least same start over the last frames: the start that stayed the same through all of them.
    private int StableStart()
    {
        if (_seen < StableFrames)
        {
            return 0;
        }

        var least = int.MaxValue;
        foreach (var s in _sameStarts)
        {
            least = Math.Min(least, s);
        }

        return least;
    }
}
