using System.Text.Json;
using System.Text.Json.Serialization;
namespace ToothyZoo.Platform.Animation;

public sealed class AnimationEvent
{
    public float Time { get; set; }

    /// <summary>A public operation without arguments of a component on the animated object.</summary>
    public string Operation { get; set; } = "";
}
