namespace ToothyZoo.Platform.Core;

/// <summary>The one source of randomness of the engine and the game; the host seeds it.</summary>
public sealed class RandomSource(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>An integer from min (included) to max (excluded).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public float Value => (float)_random.NextDouble();
}
