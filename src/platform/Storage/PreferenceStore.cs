using System.Text.Json;
using System.Text.Json.Nodes;

namespace ToothyZoo.Platform.Storage;

/// <summary>
/// Integers, floats and texts by key; a missing key reads 0 or "". Kept in one human-readable JSON
/// file. Every write is durable: the whole store goes to a temporary file that is flushed to disk
/// and then atomically renamed over the old one, so a crash or kill never leaves a broken file.
/// A file that cannot be read is kept aside (prefs.json.corrupt-N) and the store starts empty.
/// A store without a folder lives in memory only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<string> _errors = [];

    public PreferenceStore(string? directory)
    {
        Directory = directory;
        if (directory is not null)
        {
            Load();
        }
    }

    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : System.IO.Path.Combine(Directory, FileName);

    /// <summary>Problems met while loading, for the log.</summary>
    public IReadOnlyList<string> LoadErrors => _errors;

    internal Trace? Trace { get; set; }

    /// <summary>$XDG_CONFIG_HOME/toothyzoo, ~/.config/toothyzoo, or the application-data folder elsewhere.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return System.IO.Path.Combine(baseDir, "toothyzoo");
        }

        return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "ToothyZoo");
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => _floats.TryGetValue(key, out var v) ? v : 0f;

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    // A key holds one value: writing it as one kind drops what it held as another, which then reads 0 or "".
    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        Written(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Written(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        Written(key, value);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        Save();
    }

    private void Written(string key, string value)
    {
        Trace?.Record(TraceKind.PrefWritten, key, value);
        Save();
    }

    private void Save()
    {
        if (Directory is null)
        {
            return;
        }

        var root = new JsonObject
        {
            ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
            // JSON has no NaN or infinity: those are written as their invariant names, in quotes.
            ["floats"] = ToObject(_floats, v => float.IsFinite(v)
                ? JsonValue.Create(v)
                : JsonValue.Create(v.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        System.IO.Directory.CreateDirectory(Directory);
        var tmp = FilePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(tmp, FilePath!, overwrite: true);
    }

    private static JsonObject ToObject<T>(SortedDictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var (k, v) in values)
        {
            o[k] = make(v);
        }

        return o;
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path))?.AsObject()
                ?? throw new JsonException("the file is empty");
            ReadSection(root, "ints", n => n.GetValue<int>(), _ints);
            ReadSection(root, "floats", ReadFloat, _floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), _strings);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var backup = KeepAside(path);
            _errors.Add($"the preference file {path} could not be read ({ex.Message}); kept it as {backup} and started with empty preferences");
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, SortedDictionary<string, T> into)
    {
        if (root[name] is not JsonObject section)
        {
            return;
        }

        foreach (var (k, v) in section)
        {
            into[k] = read(v ?? throw new JsonException($"{name}.{k} is null"));
        }
    }

    private static float ReadFloat(JsonNode node) =>
        node.GetValueKind() == JsonValueKind.String
            ? float.Parse(node.GetValue<string>(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture)
            : node.GetValue<float>();

    private static string KeepAside(string path)
    {
        for (var i = 1; ; i++)
        {
            var backup = $"{path}.corrupt-{i}";
            if (!File.Exists(backup))
            {
                try
                {
                    File.Move(path, backup);
                }
                catch (IOException)
                {
                    return "(could not keep a copy)";
                }

                return backup;
            }
        }
    }
}
