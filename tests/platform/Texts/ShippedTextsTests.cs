/*
 * Checks the language files and scenes on disk for texts that are missing, left over or written
 * without a key. English is the reference: the other languages are compared with its keys, and its
 * keys with those gathered from scene files, house ads and code. Two iterators read the JSON files
 * under the scenes folder afresh on each use, one giving the UIText components and one the string
 * values. Offenders are turned into readable lines and compared with an empty list, so a failing
 * assert shows them together.
 */
using System.Reflection;
using System.Text.Json;
using ToothyZoo.Platform.Texts;

namespace ToothyZoo.Tests.Platform.Texts;

/// <summary>The language files against what names their keys: the scene files, the house ads and the code's keys.</summary>
public sealed class ShippedTextsTests
{
    /// <summary>
    /// Scene files and ads.json may hold comments and trailing commas, which JsonDocument rejects
    /// unless told otherwise.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string Root => TestWorld.ContentRoot;

    public static TheoryData<string> OtherLanguages => [.. Languages.All.Where(l => l != Languages.English)];

    private static Dictionary<string, string> Read(string language) =>
        TextTable.Parse(File.ReadAllBytes(TextTable.FilePath(Root, language)), language + ".json");

    [Theory]
    [MemberData(nameof(OtherLanguages))]
    public void Every_language_has_exactly_the_english_keys(string language)
    {
        var english = Read(Languages.English).Keys.ToHashSet();
        var keys = Read(language).Keys.ToHashSet();

        // Both directions are needed: this one alone would miss keys that only the translation
        // has. Order keeps the failure text stable, as a set promises no order.
        Assert.Equal([], english.Except(keys).Order().Select(k => "missing " + k));
        Assert.Equal([], keys.Except(english).Order().Select(k => "not in English " + k));
    }

    [Fact]
    public void Every_english_key_is_named_somewhere_and_every_named_key_is_there()
    {
        var english = Read(Languages.English).Keys.ToHashSet();
        // A label's Key counts even if English lacks it, so a misspelt one shows up in the second
        // assert. Other scene strings count only when they equal an English key, since such a
        // string may be no key at all.
        var named = SceneKeys(english).Concat(HouseAdKeys()).Concat(CodeKeys()).ToHashSet();

        Assert.Equal([], english.Except(named).Order().Select(k => "no scene file, house ad or code key uses " + k));
        Assert.Equal([], named.Except(english).Order().Select(k => "not in en.json: " + k));
    }

    [Fact]
    public void No_scene_file_shows_a_literal_text()
    {
        var literal = new List<string>();
        foreach (var (file, component) in TextComponents())
        {
            // An empty Text passes, since it shows nothing; one character is enough to count as
            // literal.
            if (component.TryGetProperty("Text", out var text) && text.GetString() is { Length: > 0 } shown)
            {
                literal.Add($"{file}: \"{shown}\"");
            }

            if (component.TryGetProperty("Text", out _) && component.TryGetProperty("Key", out _))
            {
                literal.Add($"{file}: a text and a key on one label");
            }
        }

        // Any other setting that holds a sentence of the English texts shows it without a key.
        var sentences = Read(Languages.English).Values.Where(t => t.Contains(' ', StringComparison.Ordinal)).ToHashSet();
        // Only texts with a space are looked for: a single word could equal an unrelated setting
        // by chance.
        literal.AddRange(SceneStrings().Where(s => sentences.Contains(s.Value)).Select(s => $"{s.File}: \"{s.Value}\" is a text, not its key"));

        Assert.Equal([], literal);
    }

    [Fact]
    public void Every_language_file_is_read_without_an_error_and_has_no_empty_text()
    {
        foreach (var language in Languages.All)
        {
            // Trim makes a text of nothing but blanks count as empty.
            Assert.Equal([], Read(language).Where(p => p.Value.Trim().Length == 0).Select(p => $"{language}: {p.Key} is empty"));
        }
    }

    private static IEnumerable<(string File, JsonElement Component)> TextComponents()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "scenes"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Options);
            foreach (var c in Walk(doc.RootElement).Where(e => e.TryGetProperty("type", out var t) && t.GetString() is "UIText" or "ToothyZoo.Platform.UI.UIText"))
            {
                // The element points into its document, which is disposed when the iterator moves
                // on to the next file, so a clone is handed out. Without it a caller that keeps
                // the element would get an ObjectDisposedException.
                yield return (Path.GetRelativePath(Root, file), c.Clone());
            }
        }
    }

    /// <summary>
    /// Gives each object before the objects nested in it, at any depth. Strings, numbers and other
    /// plain values give nothing, and the elements are usable only while their document is open.
    /// </summary>
    private static IEnumerable<JsonElement> Walk(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            yield return e;
            foreach (var p in e.EnumerateObject())
            {
                foreach (var inner in Walk(p.Value))
                {
                    yield return inner;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
            {
                foreach (var inner in Walk(item))
                {
                    yield return inner;
                }
            }
        }
    }

    // A label's key, and any other setting that holds a key (the privacy notice's two words).
    private static IEnumerable<string> SceneKeys(HashSet<string> english) =>
        TextComponents().Where(c => c.Component.TryGetProperty("Key", out _)).Select(c => c.Component.GetProperty("Key").GetString()!)
            .Concat(SceneStrings().Select(s => s.Value).Where(english.Contains));

    private static IEnumerable<(string File, string Value)> SceneStrings()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, "scenes"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), Options);
            var found = new List<string>();
            Strings(doc.RootElement, found);
            foreach (var value in found)
            {
                yield return (Path.GetRelativePath(Root, file), value);
            }
        }
    }

    /// <summary>
    /// Collects string values and not property names, so a setting's name can't pass for a text or
    /// a key.
    /// </summary>
    private static void Strings(JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                into.Add(e.GetString()!);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    Strings(item, into);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    Strings(p.Value, into);
                }

                break;
        }
    }

    private static IEnumerable<string> HouseAdKeys()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Root, "ads.json")), Options);
        // ToList runs the query before the document is disposed; a lazy result would read from a
        // closed document.
        return doc.RootElement.GetProperty("houseAds").EnumerateArray().Select(a => a.GetProperty("title").GetString()!).ToList();
    }

    private static IEnumerable<string> CodeKeys()
    {
        foreach (var f in typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A field may hold one key or an array of keys; a field of another type is skipped in
            // silence.
            switch (f.GetValue(null))
            {
                case string key:
                    yield return key;
                    break;
                case string[] keys:
                    foreach (var key in keys)
                    {
                        yield return key;
                    }

                    break;
            }
        }

        // The album names each sticker by a key of its own.
        foreach (var sticker in ToothyZoo.Game.Progress.Stickers.All)
        {
            yield return sticker.NameKey;
        }
    }
}
