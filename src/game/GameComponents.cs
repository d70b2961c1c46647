using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Game;

/// <summary>The component types the game's scene files may name: the engine's and the game's own.</summary>
public static class GameComponents
{
    public static ComponentCatalog Catalog { get; } = new(typeof(Component).Assembly, typeof(GameComponents).Assembly);
}
