using System.Reflection;
namespace ToothyZoo.Platform.Animation;

public sealed class AnimationState
{
    public string Name = "";

    /// <summary>Asset path of the clip, e.g. "animations/germ_fade.json".</summary>
    public string Clip = "";
}
