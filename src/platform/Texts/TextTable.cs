using System.Text.Json;

namespace ToothyZoo.Platform.Texts;

/// <summary>
/// Every text the game shows, by key, in the game's language: one JSON object of key to text per
/// language (content/texts/en.json, de.json...). English is complete and the source of the keys;
/// a key another language lacks shows in English and is said once in the log; a key English
/// lacks shows as itself, said once as an error. Log lines stay English and never come from here.
/// </summary>
public sealed class TextTable
{
    /// <summary>The folder under the content root that holds one file per language.</summary>
    public const string Folder = "texts";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _contentRoot;
    private readonly Log? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly IReadOnlyDictionary<string, string> _english;
    private IReadOnlyDictionary<string, string> _chosen;

    public TextTable(string contentRoot, string language, Log? log)
    {
        _contentRoot = contentRoot;
        _log = log;
        _english = Load(English);
        Language = Languages.Find(language) ?? English;
        _chosen = Language == English ? _english : Load(Language);
    }

    private static string English => Languages.English;

    /// <summary>The language texts are shown in.</summary>
    public string Language { get; private set; }

    /// <summary>Goes up by one at every change of language, so keyed labels know to look again.</summary>
    public int Version { get; private set; }

    public string this[string key] => Get(key);

    /// <summary>The text of <paramref name="key"/> in the game's language, else in English, else the key itself.</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_chosen.TryGetValue(key, out var text))
        {
            return text;
        }

        if (_english.TryGetValue(key, out text))
        {
            Report(Language + "|" + key, $"the text '{key}' has no {Language} translation: shown in English");
            return text;
        }

        Report("|" + key, $"no text '{key}' in {Folder}/{English}.json: the key itself is shown", error: true);
        return key;
    }

    /// <summary>Shows texts in <paramref name="language"/> from now on (an unknown code changes nothing).</summary>
    public bool SetLanguage(string language)
    {
        var code = Languages.Find(language);
        if (code is null)
        {
            return false;
        }

        if (code != Language)
        {
            Language = code;
            _chosen = code == English ? _english : Load(code);
            Version++;
        }

        return true;
    }

    /// <summary>The language file's path under <paramref name="contentRoot"/>.</summary>
    public static string FilePath(string contentRoot, string language) => Path.Combine(contentRoot, Folder, language + ".json");

    /// <summary>A language file's texts: a JSON object of key to text (comments allowed).</summary>
    /// <exception cref="InvalidDataException">the file is not such an object; the message says where</exception>
    public static Dictionary<string, string> Parse(ReadOnlySpan<byte> json, string name)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException($"{name}: a language file is one object of key to text");
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    throw new InvalidDataException($"{name}: the text of '{p.Name}' is not a string");
                }

                if (!texts.TryAdd(p.Name, p.Value.GetString()!))
                {
                    throw new InvalidDataException($"{name}: the key '{p.Name}' is there twice");
                }
            }
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"{name}: {ex.Message}", ex);
        }

        return texts;
    }

    private Dictionary<string, string> Load(string language)
    {
        var path = FilePath(_contentRoot, language);
        var name = $"{Folder}/{language}.json";
        try
        {
            return Parse(File.ReadAllBytes(path), name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Content without a texts folder (a test's own scenes) shows its literal texts quietly.
            if (File.Exists(path) || (language == English && Directory.Exists(Path.Combine(_contentRoot, Folder))))
            {
                _log?.Error(ex is InvalidDataException ? $"{ex.Message}: its texts are shown in English" : $"could not read {name}: {ex.Message}");
            }

            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void Report(string what, string message, bool error = false)
    {
        if (!_reported.Add(what))
        {
            return;
        }

        if (error)
        {
            _log?.Error(message);
        }
        else
        {
            _log?.Info(message);
        }
    }
}
