using System.Text;
using System.Text.Json;

namespace ToothyZoo.Desktop.Window;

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
                // Printable ASCII is in already: only a file with other characters (as UTF-8 or
                // as \u escapes) can add any, and only such a file is parsed (a start reads them all).
                var bytes = File.ReadAllBytes(file);
                if (!MayHoldOtherCharacters(bytes))
                {
                    continue;
                }

                using var doc = JsonDocument.Parse(bytes, Options);
                AddStrings(doc.RootElement, set);
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                logError?.Invoke($"could not read {file} for the font's characters: {ex.Message}");
            }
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

    private static bool MayHoldOtherCharacters(ReadOnlySpan<byte> json) =>
        json.IndexOfAnyInRange((byte)0x80, (byte)0xFF) >= 0 || json.IndexOf("\\u"u8) >= 0;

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
