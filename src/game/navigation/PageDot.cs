namespace ToothyZoo.Game.Navigation;

/// <summary>
/// A page dot under the level carousel: a tap glides the carousel to the dot's page, with the
/// carousel's click. <see cref="page"/> counts from 0, like the carousel's pages.
/// </summary>
public sealed class PageDot : Component
{
    public LevelSelectionHandler carousel = null!;

    public int page;

    public void Tapped() => carousel.GlideToPage(page);
}
