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
    private int _beforeCount = -1;
    private bool _forced;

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
        _beforeCount = _forced ? -1 : Count;
        _forced = false;
        Count = 0;
    }

    /// <summary>Whether this frame's commands differ from the frame before's (the first frame always does).</summary>
    public bool ChangedSinceLastFrame =>
        _forced || _beforeCount != Count || !Commands.SequenceEqual(_before.AsSpan(0, _beforeCount));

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

        _commands[Count++] = c;
    }
}
