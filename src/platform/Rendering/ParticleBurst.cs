using System.ComponentModel.DataAnnotations;
namespace ToothyZoo.Platform.Rendering;

public sealed class ParticleBurst
{
    /// <summary>Seconds after the effect starts.</summary>
    public float Time;

    [Range(0, MaxCount)]
    public int Count = 10;

    /// <summary>Most particles a burst, a second of emission or an effect may hold.</summary>
    public const int MaxCount = 10_000;
}
