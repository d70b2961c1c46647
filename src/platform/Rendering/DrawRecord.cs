namespace ToothyZoo.Platform.Rendering;

/// <summary>
/// A frame's draw commands, kept in arrays it reuses (recording a frame allocates nothing once
/// they have grown to the frame), and the frame before it: whether anything on screen changed is
/// then a comparison of the two. A window that draws with a software rasteriser skips a frame that
/// would only draw again what is on the screen already.
/// </summary>
public sealed class DrawRecord : IDrawList
{
    private Command[] _commands = new Command[256];
    private Command[] _before = new Command[256];
    private Area[] _covered = new Area[256];
    private Area[] _coveredBefore = new Area[256];

    // What a command hidden whole is covered by: its box, whatever it is, less this is nothing.
    private static readonly Area Everywhere = new(new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));
    private int _beforeCount = -1;
    private bool _forced;

    /// <summary>What a frame changed on the screen compared with the frame before.</summary>
    public enum Change
    {
        /// <summary>Every command is as before: the same pixels.</summary>
        None,

        /// <summary>Only pixels inside the area can differ.</summary>
        Area,

        /// <summary>The whole screen (the first frame, a forgotten one, the clear, most of it).</summary>
        Everything,
    }

    public enum Kind
    {
        Clear,
        Picture,
        Rect,
        Text,
    }

    /// <summary>One command with everything it was given: two equal commands draw the same pixels.</summary>
    public readonly record struct Command(
        Kind Kind, string? Name, Vector2 Center, Vector2 Size, float Rotation, Vector4 Color,
        bool FlipX, FillMethod Fill, float Amount, float Extra, TextAlign Align, Vector4 Outline);

    public int Count { get; private set; }

    /// <summary>This frame's commands, in order.</summary>
    public ReadOnlySpan<Command> Commands => _commands.AsSpan(0, Count);

    /// <summary>Starts a frame: the one recorded so far becomes the frame before.</summary>
    public void BeginFrame()
    {
        (_before, _commands) = (_commands, _before);
        (_coveredBefore, _covered) = (_covered, _coveredBefore);
        _beforeCount = _forced ? -1 : Count;
        _forced = false;
        Count = 0;
    }

    /// <summary>Whether this frame's commands differ from the frame before's (the first frame always does).</summary>
    public bool ChangedSinceLastFrame =>
        _forced || _beforeCount != Count || !Commands.SequenceEqual(_before.AsSpan(0, _beforeCount));

    /// <summary>
    /// How many commands at the start of this frame are the same as the frame before's (0 when
    /// there is none to compare with): what lies under the first command that changed.
    /// </summary>
    public int SameStart
    {
        get
        {
            if (_forced || _beforeCount < 0)
            {
                return 0;
            }

            var now = Commands;
            var before = _before.AsSpan(0, _beforeCount);
            var head = 0;
            while (head < now.Length && head < before.Length && now[head].Equals(before[head]))
            {
                head++;
            }

            return head;
        }
    }

    /// <summary>At most this many separate areas; more are merged, the pair that grows least first.</summary>
    public const int MaxAreas = 16;

    /// <summary>Areas that together cover more than this share of the screen count as all of it (one whole draw is cheaper).</summary>
    public const float WholeShare = 0.6f;

    private readonly Area[] _areas = new Area[MaxAreas + 1];
    private int _areaCount;

    /// <summary>A part of the design screen, in design pixels (y up).</summary>
    public readonly record struct Area(Vector2 Min, Vector2 Max)
    {
        public float Size => MathF.Max(0f, Max.X - Min.X) * MathF.Max(0f, Max.Y - Min.Y);

        public Area Union(Area o) => new(Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));

        public bool Touches(Area o) => Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;
    }

    /// <summary>The areas <see cref="ChangedAreas"/> found, apart from one another.</summary>
    public ReadOnlySpan<Area> Areas => _areas.AsSpan(0, _areaCount);

    /// <summary>
    /// Where this frame can differ from the frame before (<see cref="Areas"/>): the boxes of the
    /// commands that differ, in both frames, gathered into a few areas. Commands are lined up from
    /// both ends, so one that comes or goes marks only itself and what lies between; with as many
    /// between as before, only the pairs that differ count. A picture
    /// or rectangle stays inside its size (turned: inside the box round the turned rectangle); a text inside a
    /// box as wide as its longest word and as tall as a line for each word; a changed clear is the
    /// whole screen.
    /// </summary>
    public Change ChangedAreas()
    {
        _areaCount = 0;
        if (_forced || _beforeCount < 0)
        {
            return Change.Everything;
        }

        var now = Commands;
        var before = _before.AsSpan(0, _beforeCount);
        var head = 0;
        while (head < now.Length && head < before.Length && now[head].Equals(before[head]))
        {
            head++;
        }

        var tail = 0;
        while (tail < now.Length - head && tail < before.Length - head && now[now.Length - 1 - tail].Equals(before[before.Length - 1 - tail]))
        {
            tail++;
        }

        if (head == now.Length && head == before.Length)
        {
            return Change.None;
        }

        // As many between as before: pair them and mark only the pairs that differ (a layer that
        // stays between two changes is not one); otherwise all of both.
        var nowBetween = now[head..^tail];
        var beforeBetween = before[head..^tail];
        var nowCovered = _covered.AsSpan(head, nowBetween.Length);
        var beforeCovered = _coveredBefore.AsSpan(head, beforeBetween.Length);
        var gathered = nowBetween.Length == beforeBetween.Length
            ? GatherPairs(nowBetween, nowCovered, beforeBetween, beforeCovered)
            : Gather(nowBetween, nowCovered) && Gather(beforeBetween, beforeCovered);
        if (!gathered)
        {
            _areaCount = 0;
            return Change.Everything;
        }

        var screen = new Area(Vector2.Zero, new Vector2(Camera.ScreenWidth, Camera.ScreenHeight));
        var total = 0f;
        var kept = 0;
        for (var i = 0; i < _areaCount; i++)
        {
            var a = _areas[i];
            var clipped = new Area(Vector2.Max(a.Min, screen.Min), Vector2.Min(a.Max, screen.Max));
            if (clipped.Size > 0f)
            {
                _areas[kept++] = clipped;
                total += clipped.Size;
            }
        }

        _areaCount = kept;
        if (total > WholeShare * screen.Size)
        {
            _areaCount = 0;
            return Change.Everything;
        }

        return kept == 0 ? Change.None : Change.Area;
    }

    /// <summary>
    /// This frame's commands again, into another list, in order: all of them, or (with
    /// <paramref name="within"/>) the clear and those whose box touches the area, which are all
    /// that can draw a pixel inside it. <paramref name="from"/> and <paramref name="to"/> replay
    /// only the commands at those places (from inclusive, to exclusive): a window that keeps the
    /// first ones drawn in a layer of their own draws the rest over it. A list that is an
    /// <see cref="IReplayFilter"/> may leave commands out (it is told each command's place in the
    /// whole frame); for a range it must have judged them by the commands of that range alone (a
    /// layer drawn once must not leave out what a later command that moves hides now).
    /// </summary>
    public void Replay(IDrawList list, Area? within = null, int from = 0, int to = int.MaxValue)
    {
        var filter = list as IReplayFilter;
        var commands = Commands;
        for (var i = Math.Max(from, 0); i < Math.Min(to, commands.Length); i++)
        {
            var c = commands[i];
            if (within is { } area && c.Kind != Kind.Clear && Bounds(c, out var box) && !box.Touches(area))
            {
                continue;
            }

            if (filter is not null && !filter.Replaying(i))
            {
                continue;
            }

            switch (c.Kind)
            {
                case Kind.Clear:
                    list.Clear(c.Color);
                    break;
                case Kind.Picture:
                    list.Picture(c.Name!, c.Center, c.Size, c.Rotation, c.Color, c.FlipX, c.Fill, c.Amount);
                    break;
                case Kind.Rect:
                    list.Rect(c.Center, c.Size, c.Rotation, c.Color, c.Extra, c.Fill, c.Amount);
                    break;
                case Kind.Text:
                    list.Text(c.Name!, c.Center, c.Size, c.Extra, c.Color, c.Align, c.Outline);
                    break;
            }
        }
    }

    private bool GatherPairs(ReadOnlySpan<Command> now, ReadOnlySpan<Area> nowCovered, ReadOnlySpan<Command> before, ReadOnlySpan<Area> beforeCovered)
    {
        for (var i = 0; i < now.Length; i++)
        {
            if (!now[i].Equals(before[i]) &&
                !(Gather(now.Slice(i, 1), nowCovered.Slice(i, 1)) && Gather(before.Slice(i, 1), beforeCovered.Slice(i, 1))))
            {
                return false;
            }
        }

        return true;
    }

    // The boxes of the commands, each less the part a later opaque picture drew over in its
    // frame (whatever the command was there, the screen there is that picture's): nothing of one
    // hidden whole.
    private bool Gather(ReadOnlySpan<Command> commands, ReadOnlySpan<Area> covered)
    {
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Kind == Kind.Clear || !Bounds(c, out var box))
            {
                return false;
            }

            AddOutside(box, covered[i]);
        }

        return true;
    }

    // The box less the part of it inside the cover: up to four pieces, the rows below and above
    // the cover across the box's width, then the parts left and right of it between them.
    private void AddOutside(Area box, Area cover)
    {
        var o = new Area(Vector2.Max(box.Min, cover.Min), Vector2.Min(box.Max, cover.Max));
        if (o.Max.X <= o.Min.X || o.Max.Y <= o.Min.Y)
        {
            Add(box);
            return;
        }

        if (o.Min.Y > box.Min.Y)
        {
            Add(new Area(box.Min, new Vector2(box.Max.X, o.Min.Y)));
        }

        if (o.Max.Y < box.Max.Y)
        {
            Add(new Area(new Vector2(box.Min.X, o.Max.Y), box.Max));
        }

        if (o.Min.X > box.Min.X)
        {
            Add(new Area(new Vector2(box.Min.X, o.Min.Y), new Vector2(o.Min.X, o.Max.Y)));
        }

        if (o.Max.X < box.Max.X)
        {
            Add(new Area(new Vector2(o.Max.X, o.Min.Y), new Vector2(box.Max.X, o.Max.Y)));
        }
    }

    /// <summary>Where a command can draw, in design pixels (a clear has no box of its own); false when the box is not finite.</summary>
    public static bool Bounds(in Command c, out Area box)
    {
        var half = Vector2.Abs(c.Size) / 2f;
        if (c.Kind == Kind.Text)
        {
            // A word wider than the box overflows it, and lines centred in the box may overflow it
            // above and below: an em and a half a letter and a line a word bound both; the rim
            // around an outlined text is a sixteenth of the size.
            var text = c.Name ?? "";
            int longest = 0, run = 0, lines = 1;
            foreach (var ch in text)
            {
                if (ch is ' ' or '\n')
                {
                    lines++;
                    run = 0;
                }
                else
                {
                    longest = Math.Max(longest, ++run);
                }
            }

            var rim = (c.Extra / 8f) + 2f;
            half = new Vector2(MathF.Max(half.X, longest * c.Extra * 0.75f) + rim, MathF.Max(half.Y, lines * c.Extra * 0.75f) + rim);
        }
        else if (c.Rotation != 0f)
        {
            // Turned about its centre: the box round the turned rectangle (every drawn part of a
            // picture or rectangle, a fill's too, lies inside its rectangle).
            var (sin, cos) = MathF.SinCos(c.Rotation * MathF.PI / 180f);
            (sin, cos) = (MathF.Abs(sin), MathF.Abs(cos));
            half = new Vector2((cos * half.X) + (sin * half.Y), (sin * half.X) + (cos * half.Y));
        }

        box = new Area(c.Center - half, c.Center + half);
        return float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Y) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Y);
    }

    // Into the first area it touches whose union with it is no larger than the two apart (two
    // areas that overlap are each drawn whole, the overlap twice: right, and less than the box
    // round both where that is larger); past the most, the pair whose union adds least is merged.
    private void Add(Area box)
    {
        for (var i = 0; i < _areaCount; i++)
        {
            if (_areas[i].Touches(box) && _areas[i].Union(box).Size <= _areas[i].Size + box.Size)
            {
                _areas[i] = _areas[i].Union(box);
                return;
            }
        }

        _areas[_areaCount++] = box;
        if (_areaCount <= MaxAreas)
        {
            return;
        }

        int bestI = 0, bestJ = 1;
        var bestGrowth = float.MaxValue;
        for (var i = 0; i < _areaCount; i++)
        {
            for (var j = i + 1; j < _areaCount; j++)
            {
                var growth = _areas[i].Union(_areas[j]).Size - _areas[i].Size - _areas[j].Size;
                if (growth < bestGrowth)
                {
                    (bestI, bestJ, bestGrowth) = (i, j, growth);
                }
            }
        }

        _areas[bestI] = _areas[bestI].Union(_areas[bestJ]);
        _areas[bestJ] = _areas[--_areaCount];
    }

    /// <summary>
    /// Says that this frame's command at <paramref name="index"/> leaves no pixel on the screen
    /// (it lies wholly under a later opaque picture): a change of it is no change of the screen,
    /// in this frame or, once this frame is the one before, in the next.
    /// </summary>
    public void Hide(int index) => Cover(index, Everywhere);

    /// <summary>
    /// Says that a later opaque picture draws over the part of this frame's command at
    /// <paramref name="index"/> inside <paramref name="part"/> (design pixels): a change of it
    /// there is no change of the screen, in this frame or, once this frame is the one before, in
    /// the next. Its box less that part still counts.
    /// </summary>
    public void Cover(int index, Area part)
    {
        if (index >= 0 && index < Count)
        {
            _covered[index] = part;
        }
    }

    /// <summary>Forgets the frame before, so the next comparison says changed (a window exposed or resized).</summary>
    public void Invalidate() => _forced = true;

    public void Clear(Vector4 color) => Add(new Command(Kind.Clear, null, default, default, 0f, color, false, FillMethod.None, 0f, 0f, TextAlign.Center, default));

    public void Picture(string picture, Vector2 center, Vector2 size, float rotation, Vector4 color, bool flipX, FillMethod fill, float fillAmount) =>
        Add(new Command(Kind.Picture, picture, center, size, rotation, color, flipX, fill, fillAmount, 0f, TextAlign.Center, default));

    public void Rect(Vector2 center, Vector2 size, float rotation, Vector4 color, float cornerRadius, FillMethod fill, float fillAmount) =>
        Add(new Command(Kind.Rect, null, center, size, rotation, color, false, fill, fillAmount, cornerRadius, TextAlign.Center, default));

    public void Text(string text, Vector2 center, Vector2 box, float fontSize, Vector4 color, TextAlign align, Vector4 outline) =>
        Add(new Command(Kind.Text, text, center, box, 0f, color, false, FillMethod.None, 0f, fontSize, align, outline));

    private void Add(in Command c)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, Count * 2);
        }

        if (Count >= _covered.Length)
        {
            Array.Resize(ref _covered, _commands.Length);
        }

        _covered[Count] = default;
        _commands[Count++] = c;
    }
}
