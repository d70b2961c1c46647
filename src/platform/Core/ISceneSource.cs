using ToothyZoo.Platform.Rating;
namespace ToothyZoo.Platform.Core;

/// <summary>Builds the named scene into the engine's current root.</summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; the first is started at launch.</summary>
    IReadOnlyList<string> BuildList { get; }

    void Build(Engine engine, string sceneName);
}
