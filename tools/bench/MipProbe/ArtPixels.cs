namespace ToothyZoo.Desktop.Window.Art;

/// <summary>The game's picture record, as MipChain.Build takes it (the game's own lives beside its rasteriser).</summary>
public sealed record ArtPixels(int Width, int Height, byte[] Rgba)
{
    public int Levels { get; init; } = 1;
}
