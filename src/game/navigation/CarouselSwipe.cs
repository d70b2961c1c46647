using ToothyZoo.Game.Settings;

namespace ToothyZoo.Game.Navigation;

/// <summary>
/// A soft whoosh each time a swipe of the level carousel carries it on to another page, while
/// the finger is still down, so a child hears the swipe has done something before letting go.
/// </summary>
public sealed class CarouselSwipe : Component
{
    public LevelSelectionHandler carousel = null!;

    public string clip = "";

    private int _page;

    protected override void OnFrame()
    {
        var last = carousel.Owner.ChildCount - 1;
        if (last < 1)
        {
            return;
        }

        var page = (int)MathF.Round(Math.Clamp(carousel.SnapPosition, 0f, 1f) * last);
        if (page != _page && Engine.Input.Held)
        {
            SoundManager.instance.PlayEffect(clip);
        }

        _page = page;
    }
}
