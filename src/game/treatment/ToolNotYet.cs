using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Treatment;

/// <summary>
/// A tool that cannot work yet answers a press with a small wobble and a soft sound instead of
/// silence: a locked tool (its task done, on its way off screen) and the picker while it cools
/// down after a pick (its trigger area is off until the thing is gone). The press itself is
/// handled by <see cref="DragObjects"/> as always: a cooling picker still moves, a locked tool not.
/// </summary>
/// <remarks>
/// The wobble is a short scale shake, which ends exactly at the scale it started from. A tool
/// whose drag component is off (the injection at work) is answered by its own animation.
/// </remarks>
public sealed class ToolNotYet : Component
{
    /// <summary>Seconds of the wobble.</summary>
    public const float WobbleSeconds = 0.35f;

    /// <summary>The soft "not yet" sound, played on the sound manager's effect source.</summary>
    public string clip = "";

    /// <summary>Whether the tool would refuse to work if it touched its target now.</summary>
    public bool CannotWork
    {
        get
        {
            var drag = Owner.GetComponent<DragObjects>();
            if (drag is null || !drag.Enabled)
            {
                return false;
            }

            return drag.mainCheck
                || (Owner.Name == "MouthPicker" && Owner.GetComponent<BoxTriggerArea>() is { Enabled: false });
        }
    }

    protected override void OnPointerPress(PointerEvent e)
    {
        var popup = Engine.FindComponent<SettingPopup>();
        if (!CannotWork || popup?.SettingPanelPopup is { ActiveInHierarchy: true })
        {
            return;
        }

        SoundManager.instance.PlayEffect(clip);
        Owner.ShakeScale(WobbleSeconds, 0.08f, vibrato: 8, randomness: 0f, fadeOut: true);
    }
}
