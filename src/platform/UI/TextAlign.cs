/*
 * Names the horizontal alignments a UIText passes to the draw list; a label starts out as Center.
 */
namespace ToothyZoo.Platform.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
