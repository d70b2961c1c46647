using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Game;

/// <summary>
/// The types the game's scene files may name: the engine's and the game's own, as each assembly
/// lists them at compile time (its generated <c>SceneTypes</c>).
/// </summary>
public static class GameComponents
{
    public static ComponentCatalog Catalog { get; } = new(Platform.SceneTypes.All, SceneTypes.All);
}
