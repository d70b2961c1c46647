using System.Globalization;
using System.Text;
using System.Text.Json;
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// The characters the font atlas must hold: printable ASCII plus every character of every text
/// in the content's JSON files (scenes, shared parts). raylib draws a '?' for anything else.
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

    public static SortedSet<int> Collect(string contentRoot, Action<string>? logError = null)
    {
        var set = Ascii();
        if (!Directory.Exists(contentRoot))
        {
            return set;
        }

        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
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
    public static SortedSet<int> CollectCached(string contentRoot, string? cacheDirectory, Action<string>? logError = null)
    {
        if (cacheDirectory is null || !Directory.Exists(contentRoot))
        {
            return Collect(contentRoot, logError);
        }

        string path;
        try
        {
            path = Path.Combine(cacheDirectory, $"codepoints-{Stamp(contentRoot)}.txt");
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
            return Collect(contentRoot, logError);
        }

        var set = Collect(contentRoot, logError);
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

    private static string Stamp(string contentRoot)
    {
        var sb = new StringBuilder("codepoints/1\n");
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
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
