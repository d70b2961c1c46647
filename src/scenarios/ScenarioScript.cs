namespace ToothyZoo.Scenarios;

/// <summary>
/// A parsed scenario. <see cref="Setup"/> holds the leading <c>scene</c> and <c>set pref</c>
/// commands, applied before the game starts; <see cref="Body"/> is everything after them, in order,
/// with <c>repeat</c> and <c>while</c> blocks holding their own bodies.
/// </summary>
public sealed class ScenarioScript(string file, IReadOnlyList<ScenarioCommand> setup, IReadOnlyList<ScenarioCommand> body)
{
    /// <summary>The script's name in messages ("content/scenarios/smoke.scenario").</summary>
    public string File { get; } = file;

    public IReadOnlyList<ScenarioCommand> Setup { get; } = setup;

    public IReadOnlyList<ScenarioCommand> Body { get; } = body;

    public SceneCommand? Scene => Setup.OfType<SceneCommand>().FirstOrDefault();

    public static ScenarioScript Load(string path) => ScenarioParser.Parse(System.IO.File.ReadAllText(path), path);

    public static ScenarioScript Parse(string text, string file) => ScenarioParser.Parse(text, file);
}
