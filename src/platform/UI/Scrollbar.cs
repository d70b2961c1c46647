namespace ToothyZoo.Platform.UI;

/// <summary>
/// A value from 0 to 1 with a handle; the scroll view drives it, and a value set from code moves
/// the scroll view's content to match.
/// </summary>
public sealed class Scrollbar : Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            View?.FollowScrollbar(_value);
        }
    }

    /// <summary>The scroll view whose horizontal scrollbar this is (it links itself when created).</summary>
    internal ScrollView? View { get; set; }

    /// <summary>Number of steps the value snaps to; 0 for none.</summary>
    public int Steps;
}
