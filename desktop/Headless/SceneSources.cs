using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Desktop.Headless;

/// <summary>The content's scene files, read by the engine's scene-file loader.</summary>
public static class SceneSources
{
    /// <exception cref="InvalidOperationException">the build list is missing or wrong (the message says which and why)</exception>
    public static ISceneSource Open(string contentRoot)
    {
        try
        {
            return new SceneFileSource(contentRoot, ToothyZoo.Game.GameComponents.Catalog);
        }
        catch (SceneFileException ex)
        {
            throw new InvalidOperationException(ex.Message, ex);
        }
    }
}
