namespace ToothyZoo.Platform.Physics;

/// <summary>A trigger area that is a box. Tools switch theirs on and off.</summary>
public sealed class BoxTriggerArea : TriggerArea
{
    public BoxTriggerArea() => Shape = TriggerShape.Box;
}
