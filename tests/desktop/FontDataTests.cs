/*
 * Covers the font's way into the game: which characters the atlas needs, the metrics read from the
 * font file, and the check that refuses a damaged font. The character tests write small JSON files
 * into a temporary content folder and collect from it, directly or through a cache folder inside
 * it. The font tests read the real game font and damage it in memory, never on disk. xUnit makes a
 * new instance for each case, so files and caches are not shared between cases.
 */
using System.Buffers.Binary;
using ToothyZoo.Desktop.Window.Text;

namespace ToothyZoo.Tests.Desktop;

public sealed class FontDataTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-font-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating the nested folder also creates _dir itself, so Dispose can delete it without asking
    /// whether it exists.
    /// </summary>
    public FontDataTests() => Directory.CreateDirectory(Path.Combine(_dir, "scenes", "parts"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Collects_ascii_and_every_character_of_every_text_in_the_content_json()
    {
        // The trailing comma and the comment are deliberate: strict JSON refuses both, and the
        // collector has to accept them.
        File.WriteAllText(Path.Combine(_dir, "scenes", "A.json"), """
            // a scene file may have comments
            {"objects":[{"name":"Zähne","text":"Très bien ★",}]}
            """);
        File.WriteAllText(Path.Combine(_dir, "scenes", "parts", "B.json"), """["¡Hola!", 3, true, {"k": "😀"}]""");
        // A file that does not parse is reported by name, and the characters of the other files
        // are still collected.
        File.WriteAllText(Path.Combine(_dir, "scenes", "broken.json"), "{ not json");
        var errors = new List<string>();

        var set = FontCodepoints.Collect(_dir, errors.Add);

        Assert.Contains(' ', set);
        Assert.Contains('~', set);
        foreach (var c in "äè★¡")
        {
            Assert.Contains(c, set);
        }

        Assert.Contains(0x1F600, set); // a character outside the 16-bit range counts once, whole
        Assert.DoesNotContain(0xD83D, set);
        Assert.Contains(errors, e => e.Contains("broken.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Kept_characters_are_used_until_a_content_file_changes()
    {
        var cache = Path.Combine(_dir, "cache");
        var scene = Path.Combine(_dir, "scenes", "A.json");
        File.WriteAllText(scene, """{"objects":[{"name":"Zähne"}]}""");
        // The first call fills the cache folder that the rest of the test reads and damages.
        Assert.Contains('ä', FontCodepoints.CollectCached(_dir, cache));

        // The same content again: the kept set, even with a damaged file beside it in the cache.
        File.WriteAllText(Path.Combine(cache, "codepoints-other.txt"), "not a number");
        Assert.Contains('ä', FontCodepoints.CollectCached(_dir, cache));

        File.WriteAllText(scene, """{"objects":[{"name":"Zöe ★"}]}""");
        // Moves the write time well clear of the first one, in case both writes fall within one
        // tick of the file system's clock.
        File.SetLastWriteTimeUtc(scene, DateTime.UtcNow.AddMinutes(1));
        var changed = FontCodepoints.CollectCached(_dir, cache);
        Assert.Contains('★', changed);
        // The old character must go: the set is built again from the content and not added to the
        // kept one.
        Assert.DoesNotContain('ä', changed);

        foreach (var kept in Directory.GetFiles(cache, "codepoints-*.txt").Where(f => !f.EndsWith("other.txt", StringComparison.Ordinal)))
        {
            // The first line is a valid number, so a reader that kept what it had parsed before
            // the bad line would return a set without the star.
            File.WriteAllText(kept, "12\nnot a number");
        }

        Assert.Contains('★', FontCodepoints.CollectCached(_dir, cache));
    }

    /// <summary>
    /// Only the Russian text has ж and only the German one ß, while é is in the English text too.
    /// With no language given, just the English text counts.
    /// </summary>
    [Theory]
    [InlineData(null, "é", "жß")]
    [InlineData("ru", "éж", "ß")]
    [InlineData("de", "éß", "ж")]
    public void The_atlas_holds_the_game_s_language_and_english_but_not_the_other_languages(string? language, string held, string left)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "texts"));
        File.WriteAllText(Path.Combine(_dir, "texts", "en.json"), """{"hi": "Café"}""");
        File.WriteAllText(Path.Combine(_dir, "texts", "ru.json"), """{"hi": "Кафе ж"}""");
        File.WriteAllText(Path.Combine(_dir, "texts", "de.json"), """{"hi": "Café ß"}""");
        var cache = Path.Combine(_dir, "cache");
        // Fills the cache with a language other than the one under test, so a cache that ignored
        // the language would hand back the wrong set.
        FontCodepoints.CollectCached(_dir, cache, null, language == "ru" ? "de" : "ru");

        // Read afresh and from the cache, which already keeps another language's set: never that one.
        foreach (var set in new[] { FontCodepoints.Collect(_dir, null, language), FontCodepoints.CollectCached(_dir, cache, null, language) })
        {
            Assert.All(held, c => Assert.Contains(c, set));
            Assert.All(left, c => Assert.DoesNotContain(c, set));
        }
    }

    [Fact]
    public void Adding_tells_whether_a_text_brought_a_new_character()
    {
        var set = FontCodepoints.Ascii();

        // The line break must not count as a new character, though it is not a printable one.
        Assert.False(FontCodepoints.Add("Level 3\n", set));
        Assert.True(FontCodepoints.Add("Niveau 3 — fin", set));
        // The call before added the dash to this same set, so now it brings nothing new.
        Assert.False(FontCodepoints.Add("—", set));
    }

    [Fact]
    public void The_game_font_is_sized_by_its_ascender_to_descender_height()
    {
        var ttf = File.ReadAllBytes(Path.Combine(Content.Root, "fonts", "game.ttf"));

        var m = FontMetrics.Read(ttf);

        // Andika: ascender 2500, descender -800, 2048 units per em, no line gap.
        Assert.Equal(3300f / 2048f, m.HeightPerEm, 4);
        Assert.Equal(m.HeightPerEm, m.LineAdvancePerEm, 4);
    }

    /// <summary>
    /// Empty, shorter than the 12-byte font header, and long enough for a header that names no
    /// tables: none may throw.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(40)]
    public void A_file_that_is_not_a_font_gives_plain_metrics(int length)
    {
        Assert.Equal(FontMetrics.Plain, FontMetrics.Read(new byte[length]));
    }

    // Damage -> the font never reaches the native loader, which would crash on it.
    [Theory]
    [InlineData("cut to 11 bytes")]
    [InlineData("cut to 300 bytes")]
    [InlineData("cut to half")]
    [InlineData("random bytes")]
    [InlineData("random bytes after the header")]
    [InlineData("one glyph byte changed")]
    [InlineData("no tables")]
    [InlineData("a table past the end")]
    public void A_damaged_font_is_refused_with_a_reason(string damage)
    {
        var ttf = File.ReadAllBytes(Path.Combine(Content.Root, "fonts", "game.ttf"));
        // The untouched font has to pass first; otherwise the refusal at the end would say nothing
        // about the damage.
        Assert.True(FontFile.Check(ttf, out var problem), problem);
        var noise = new Random(7);
        switch (damage)
        {
            case "cut to 11 bytes":
                // One byte short of the 12-byte header that starts the file.
                ttf = ttf[..11];
                break;
            case "cut to 300 bytes":
                ttf = ttf[..300];
                break;
            case "cut to half":
                ttf = ttf[..(ttf.Length / 2)];
                break;
            case "random bytes":
                noise.NextBytes(ttf);
                break;
            case "random bytes after the header":
                // Skips the 12-byte header and one 16-byte record per table, so the table list
                // stays readable and only the tables' contents are noise.
                noise.NextBytes(ttf.AsSpan(12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4)))));
                break;
            case "one glyph byte changed":
                // XOR with a non-zero value is sure to change the byte. Lengths and offsets stay
                // right, so only a check of the contents can notice.
                ttf[TableOffset(ttf, "glyf") + 100] ^= 0x5A;
                break;
            case "no tables":
                // Bytes 4 and 5 hold the number of tables.
                ttf[4] = 0;
                ttf[5] = 0;
                break;
            default:
                // Offset 8 in the first table's record is where its data starts; two bytes before
                // the end leaves no room for it.
                BinaryPrimitives.WriteUInt32BigEndian(ttf.AsSpan(12 + 8), (uint)ttf.Length - 2);
                break;
        }

        Assert.False(FontFile.Check(ttf, out problem));
        Assert.NotEmpty(problem);
    }

    /// <summary>
    /// Finds where a table's data starts by walking the 16-byte records after the header: the tag
    /// is at 0 and the big-endian offset at 8. A missing tag throws, so the damage cannot land in
    /// some other place.
    /// </summary>
    private static int TableOffset(byte[] ttf, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(ttf, 12 + (16 * i), 4) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(12 + (16 * i) + 8));
            }
        }

        throw new ArgumentException(tag);
    }
}
