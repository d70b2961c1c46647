/*
 * A time with the numbers that AnimationTrack.Sample copies or blends.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
namespace ToothyZoo.Platform.Animation;

public sealed class AnimationKey
{
    public float Time { get; set; }

    public float[] Value { get; set; } = [];
}
