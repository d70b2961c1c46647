namespace ToothyZoo.Platform.SceneFiles;

/// <summary>
/// A scene file that cannot be loaded. <see cref="Exception.Message"/> is the one line to show:
/// "FILE: OBJECT/PATH: field 'NAME': reason", the object path and the field left out where they do
/// not apply (bad JSON, a missing build list).
/// </summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string file, string? objectPath, string? field, string reason, Exception? inner = null)
        : base(Format(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    /// <summary>The file as shown to people: "content/scenes/Level_1Hippo.json".</summary>
    public string File { get; }

    /// <summary>The object's path in the scene ("Canvas/Tools/Shower"), or null.</summary>
    public string? ObjectPath { get; }

    /// <summary>The setting or key ("Clip", "OnClick[0]", "position"), or null.</summary>
    public string? Field { get; }

    public string Reason { get; }

    private static string Format(string file, string? objectPath, string? field, string reason)
    {
        var s = file;
        if (objectPath is not null)
        {
            s += ": " + objectPath;
        }

        if (field is not null)
        {
            s += $": field '{field}'";
        }

        return s + ": " + reason;
    }
}
