/*
 * Builds a temporary content folder on disk and starts engines that read their scenes from it. The
 * constructor writes the stock assets and the first scene; a test then adds scenes, each call
 * rewriting the build list, and boots an engine by scene name. Engines made by one instance share
 * its folder and its silent audio backend, but each gets its own preference store. Disposing
 * deletes the folder from disk.
 */
using ToothyZoo.Platform.SceneFiles;

namespace ToothyZoo.Tests.Support;

/// <summary>
/// A throw-away content folder (…/content) with a few assets: art/a.svg, art/b.svg,
/// sounds/tap.wav and animations/wiggle.json (one event, "Stop", at 0.5 s). Scenes written with
/// <see cref="Scene"/> are added to the build list, after an empty scene "Empty".
/// </summary>
public sealed class SceneFolder : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "tz-scenefiles-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _scenes = [];

    public SceneFolder()
    {
        Root = Path.Combine(_top, "content");
        Write("art/a.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        Write("art/b.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>");
        Write("sounds/tap.wav", "");
        Write("animations/wiggle.json", """{"length": 1, "tracks": [], "events": [{"time": 0.5, "operation": "Stop"}]}""");
        Scene("Empty", """{"objects": []}""");
    }

    public string Root { get; }

    public SilentAudioBackend Audio { get; } = new();

    public void Write(string path, string text)
    {
        // The path must be relative: Path.Combine drops Root when the second part is rooted, and
        // the file would land outside the folder.
        var file = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public SceneFolder Scene(string name, string json)
    {
        Write($"scenes/{name}.json", json);
        // Writing a name again replaces its JSON but keeps its one place in the list: "A" added
        // twice still gives Empty, A.
        if (!_scenes.Contains(name))
        {
            _scenes.Add(name);
        }

        WriteBuildList();
        return this;
    }

    public Engine NewEngine() => new(new EngineServices
    {
        Scenes = new SceneFileSource(Root, ToothyZoo.Game.GameComponents.Catalog),
        Prefs = new PreferenceStore(null),
        LogSink = new NullLogSink(),
        Audio = Audio,
        ContentRoot = Root,
    });

    public Engine Boot(string scene)
    {
        var engine = NewEngine();
        engine.Boot(scene);
        return engine;
    }

    /// <summary>The object at a path from the scene root.</summary>
    public static SceneObject At(Engine engine, string path)
    {
        // Splits at the first slash only: "a/b/c" gives root object "a" and "b/c" for FindChild.
        // Single throws unless exactly one root object has that name.
        var parts = path.Split('/', 2);
        var top = engine.Current.Objects.Single(o => o.Name == parts[0]);
        return parts.Length == 1 ? top : top.FindChild(parts[1]) ?? throw new InvalidOperationException("no " + path);
    }

    public void Dispose()
    {
        if (Directory.Exists(_top))
        {
            Directory.Delete(_top, recursive: true);
        }
    }

    private void WriteBuildList() =>
        Write("scenes/build.json", "{\"scenes\": [" + string.Join(", ", _scenes.Select(s => $"\"{s}\"")) + "]}");
}
