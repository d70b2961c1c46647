/*
 * Selects which overlap test and which measurements an area uses.
 */
namespace ToothyZoo.Platform.Physics;

public enum TriggerShape
{
    Box,
    Circle,
}
