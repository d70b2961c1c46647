/*
 * Makes a trigger area start out as a circle, measured by Radius.
 */
namespace ToothyZoo.Platform.Physics;

public sealed class CircleTriggerArea : TriggerArea
{
    public CircleTriggerArea() => Shape = TriggerShape.Circle;
}
