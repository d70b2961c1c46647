using System.Text.Json;

namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// The scenes of content/scenes/ (format: docs/scene-files.md). The build list comes from
/// content/scenes/build.json, its first scene is the start-up one. A scene is read and checked
/// whole (every setting, asset, reference and binding) before any object is created, so a
/// broken file builds nothing and throws one <see cref="SceneFileException"/>.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    public const string BuildListFile = "build.json";

    private readonly string _contentRoot;
    private readonly ComponentCatalog _types;

    /// <param name="types">the component types scene files may name, as the host hands them over</param>
    /// <exception cref="SceneFileException">build.json is missing or wrong</exception>
    public SceneFileSource(string contentRoot, ComponentCatalog types)
    {
        _contentRoot = contentRoot;
        _types = types;
        BuildList = ReadBuildList(contentRoot);
    }

    public IReadOnlyList<string> BuildList { get; }

    public void Build(Engine engine, string sceneName)
    {
        if (!BuildList.Contains(sceneName))
        {
            throw new SceneFileException(BuildListDisplay(_contentRoot), null, null, $"scene '{sceneName}' is not in the build list");
        }

        SceneBuilder.Build(engine, Plan(_contentRoot, _types, sceneName));
    }

    /// <summary>
    /// Reads and checks, without building, the build list, every scene file in content/scenes/
    /// and every part in content/scenes/parts/ (parts on their own check their "~/" paths only).
    /// One message per broken file; none when all is well.
    /// </summary>
    public static IReadOnlyList<string> Validate(string contentRoot, ComponentCatalog types)
    {
        var errors = new List<string>();
        Try(errors, () => ReadBuildList(contentRoot));
        var reader = new SceneReader(contentRoot, types);
        var folder = reader.ScenesFolder;
        if (!Directory.Exists(folder))
        {
            return errors;
        }

        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (System.IO.Path.GetFileName(file) != BuildListFile)
            {
                Try(errors, () => Plan(contentRoot, types, System.IO.Path.GetFileNameWithoutExtension(file)));
            }
        }

        var parts = System.IO.Path.Combine(folder, "parts");
        if (Directory.Exists(parts))
        {
            foreach (var file in Directory.GetFiles(parts, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/');
                Try(errors, () =>
                {
                    var objects = new SceneReader(contentRoot, types).ReadPartAlone(relative);
                    new SettingResolver(contentRoot, types, objects, outsidePathsUnchecked: true).ResolveAll();
                });
            }
        }

        return errors;
    }

    /// <summary>The scene read and checked, ready to build.</summary>
    internal static ScenePlan Plan(string contentRoot, ComponentCatalog types, string sceneName)
    {
        var reader = new SceneReader(contentRoot, types);
        var file = System.IO.Path.Combine(reader.ScenesFolder, sceneName + ".json");
        var display = SceneReader.Display(contentRoot, file);
        if (!File.Exists(file))
        {
            throw new SceneFileException(display, null, null, $"no such scene file (scene '{sceneName}')");
        }

        var objects = reader.ReadScene(file);
        new SettingResolver(contentRoot, types, objects).ResolveAll();
        return new ScenePlan(display, objects);
    }

    private static IReadOnlyList<string> ReadBuildList(string contentRoot)
    {
        var display = BuildListDisplay(contentRoot);
        var file = System.IO.Path.Combine(contentRoot, "scenes", BuildListFile);
        if (!File.Exists(file))
        {
            throw new SceneFileException(display, null, null, "missing: it lists the scenes, {\"scenes\": [\"Startup\", ...]}");
        }

        var root = JsonRead.ParseFile(file, display);
        var props = JsonRead.Properties(root, out var problem);
        if (problem is null && (props.Count != 1 || props[0].Name != "scenes" || props[0].Value.ValueKind != JsonValueKind.Array
            || props[0].Value.GetArrayLength() == 0))
        {
            problem = "a build list is {\"scenes\": [\"Startup\", ...]} with at least one scene";
        }

        if (problem is not null)
        {
            throw new SceneFileException(display, null, null, problem);
        }

        var names = new List<string>();
        foreach (var e in props[0].Value.EnumerateArray())
        {
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
            {
                throw new SceneFileException(display, null, "scenes", $"a scene is named by its file name without '.json', got {JsonRead.Describe(e)}");
            }

            if (names.Contains(name))
            {
                throw new SceneFileException(display, null, "scenes", $"scene '{name}' is listed twice");
            }

            if (!File.Exists(System.IO.Path.Combine(contentRoot, "scenes", name + ".json")))
            {
                throw new SceneFileException(display, null, "scenes", $"scene '{name}' has no file scenes/{name}.json");
            }

            names.Add(name);
        }

        return names;
    }

    private static string BuildListDisplay(string contentRoot) =>
        SceneReader.Display(contentRoot, System.IO.Path.Combine(contentRoot, "scenes", BuildListFile));

    private static void Try(List<string> errors, Action check)
    {
        try
        {
            check();
        }
        catch (SceneFileException e)
        {
            errors.Add(e.Message);
        }
    }
}
