using System.Globalization;
using System.Text;
using System.Text.Json;
using ToothyZoo.Desktop.Window.Art;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// The characters the font atlas must hold: printable ASCII plus every character of every text
/// in the content's JSON files (scenes, shared parts, ads), of the game's language file and the
/// English one it falls back to, but not of the other languages' files: a language with an
/// alphabet of its own would otherwise grow the atlas for everyone. raylib draws a '?' for
/// anything missing; a text shown later in another language adds its characters then.
/// </summary>
public static class FontCodepoints
{
    // Scene files may have comments and trailing commas.
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SortedSet<int> Ascii()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++)
        {
            set.Add(c);
        }

        return set;
    }

    /// <param name="language">the game's language (null: English)</param>
    public static SortedSet<int> Collect(string contentRoot, Action<string>? logError = null, string? language = null)
    {
        var set = Ascii();
        if (!Directory.Exists(contentRoot))
        {
            return set;
        }

        foreach (var file in Files(contentRoot, language))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Options);
                AddStrings(doc.RootElement, set);
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                logError?.Invoke($"could not read {file} for the font's characters: {ex.Message}");
            }
        }

        return set;
    }

    /// <summary>
    /// <see cref="Collect"/> done once per state of the content: the set is kept in
    /// <paramref name="cacheDirectory"/> under a hash of every JSON file's path, length and write
    /// time, so a start reads one small file instead of parsing the whole content. A changed,
    /// added or removed file makes a new hash, and the set is collected afresh.
    /// </summary>
    public static SortedSet<int> CollectCached(string contentRoot, string? cacheDirectory, Action<string>? logError = null, string? language = null)
    {
        if (cacheDirectory is null || !Directory.Exists(contentRoot))
        {
            return Collect(contentRoot, logError, language);
        }

        string path;
        try
        {
            path = Path.Combine(cacheDirectory, $"codepoints-{Stamp(contentRoot, language)}.txt");
            if (File.Exists(path))
            {
                var cached = new SortedSet<int>();
                foreach (var line in File.ReadLines(path))
                {
                    if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var cp) || cp > 0x10FFFF)
                    {
                        cached = null;
                        break;
                    }

                    cached.Add(cp);
                }

                if (cached is not null && cached.Count > 0)
                {
                    return cached;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Collect(contentRoot, logError, language);
        }

        var set = Collect(contentRoot, logError, language);
        try
        {
            // Best effort, written whole under a temporary name first.
            Directory.CreateDirectory(cacheDirectory);
            var tmp = $"{path}.{Environment.ProcessId}.tmp";
            File.WriteAllLines(tmp, set.Select(c => c.ToString(CultureInfo.InvariantCulture)));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return set;
    }

    /// <summary>Adds the characters of <paramref name="text"/>; true when one was new.</summary>
    public static bool Add(string text, ISet<int> into)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && into.Add(rune.Value))
            {
                added = true;
            }
        }

        return added;
    }

    /// <summary>The JSON files whose texts go into the atlas, in a fixed order.</summary>
    public static IEnumerable<string> Files(string contentRoot, string? language)
    {
        var texts = Path.GetFullPath(Path.Combine(contentRoot, TextTable.Folder));
        var wanted = new HashSet<string>(StringComparer.Ordinal)
        {
            Path.GetFullPath(TextTable.FilePath(contentRoot, Languages.English)),
            Path.GetFullPath(TextTable.FilePath(contentRoot, Languages.Find(language) ?? Languages.English)),
        };
        return Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories)
            .Where(f => Path.GetDirectoryName(Path.GetFullPath(f)) != texts || wanted.Contains(Path.GetFullPath(f)))
            .Order(StringComparer.Ordinal);
    }

    private static string Stamp(string contentRoot, string? language)
    {
        var sb = new StringBuilder("codepoints/2\n").Append(Languages.Find(language) ?? Languages.English).Append('\n');
        foreach (var file in Files(contentRoot, language))
        {
            var info = new FileInfo(file);
            sb.Append(Path.GetRelativePath(contentRoot, file)).Append('|').Append(info.Length).Append('|')
                .Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }

        return QuickHash.Hex(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    private static void AddStrings(JsonElement e, ISet<int> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                Add(e.GetString() ?? "", into);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    AddStrings(item, into);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    AddStrings(p.Value, into);
                }

                break;
        }
    }
}
