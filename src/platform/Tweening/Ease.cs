/*
 * Picks the formula Easing.Evaluate applies to normalised time.
 */
namespace ToothyZoo.Platform.Tweening;

public enum Ease
{
    /// <summary>
    /// Fast first, then slowing: t 0.5 gives 0.75.
    /// </summary>
    OutQuad,
    Linear,
    InFlash,
    InOutFlash,
    InBounce,
}
