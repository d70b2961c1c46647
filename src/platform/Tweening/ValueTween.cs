/*
 * Begin stores the current value as the start; each Apply then writes a blend of start and End
 * through the setter.
 */
namespace ToothyZoo.Platform.Tweening;

/// <summary>Tweens a value read and written through two delegates.</summary>
public sealed class ValueTween<T>(
    object target,
    float duration,
    Func<T> get,
    Action<T> set,
    T end,
    Func<T, T, float, T> lerp) : Tween(target, duration)
{
    private T _start = default!;

    public T End { get; } = end;

    protected override void Begin() => _start = get();

    /// <summary>
    /// Only when both progress values reach 1 is End written exactly; an easing that overshoots 1
    /// midway still goes through lerp.
    /// </summary>
    protected override void Apply(float eased, float linear) =>
        set(eased >= 1f && linear >= 1f ? End : lerp(_start, End, eased));
}
