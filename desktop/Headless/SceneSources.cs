using System.Reflection;

namespace ToothyZoo.Desktop.Headless;

/// <summary>The content's scene files, read by the engine's scene-file loader.</summary>
public static class SceneSources
{
    private const string LoaderType = "ToothyZoo.Platform.SceneFiles.SceneFileSource";

    /// <exception cref="InvalidOperationException">the loader is missing or refused the content</exception>
    public static ISceneSource Open(string contentRoot)
    {
        // Looked up by name while the loader is written alongside this host; it takes the content root.
        var type = typeof(Engine).Assembly.GetType(LoaderType)
            ?? throw new InvalidOperationException("the scene-file loader is not built yet: no scenes to run");
        try
        {
            return (ISceneSource)Activator.CreateInstance(type, contentRoot)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            throw new InvalidOperationException(ex.InnerException.Message, ex.InnerException);
        }
    }
}
