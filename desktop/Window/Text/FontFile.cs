/*
 * Turns a font's bytes into a pass or a one-clause reason, holding no state. Check wraps Problem,
 * which works from the outside in: size, signature, table directory with checksums, then the
 * counts the tables share, and last CmapProblem. The order matters, because each step reads only
 * what the steps before it have shown to be there, and the first problem found ends the check.
 * GameFont.ReadChecked calls it on the bytes it has just read, and those same bytes later go to
 * FontMetrics.Read and the atlas.
 */
using System.Buffers.Binary;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// Checks a TrueType file before the native font loader sees it. That loader trusts every offset
/// in the file, so a file cut short or overwritten takes the process down; here every table must
/// lie inside the file and match its checksum, and the tables the loader walks (head, maxp, hhea,
/// hmtx, cmap, loca, glyf) must be whole and agree with one another.
/// </summary>
public static class FontFile
{
    /// <summary>Largest font read, in bytes; the game's font is a few hundred kilobytes.</summary>
    public const int MaxBytes = 32 << 20;

    /// <returns>false, with the reason, for a file the loader must not see</returns>
    public static bool Check(ReadOnlySpan<byte> ttf, out string problem)
    {
        // An empty string means a pass, so each reason Problem returns must have text. GameFont
        // puts it in brackets in its log line, hence clauses and not sentences.
        problem = Problem(ttf) ?? "";
        return problem.Length == 0;
    }

    private static string? Problem(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12)
        {
            return $"it is {ttf.Length} bytes long, too short for a font";
        }

        // ReadChecked tests the file's size before reading; this tests the bytes really read. The
        // limit also keeps every checked offset and length within int for the casts below.
        if (ttf.Length > MaxBytes)
        {
            return $"it is {ttf.Length} bytes, more than {MaxBytes}";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(ttf);
        if (version is not (0x00010000 or 0x74727565))
        {
            return "it does not start as a TrueType font";
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        if (count is 0 or > 200 || 12 + (16 * count) > ttf.Length)
        {
            return $"its table directory ({count} tables) does not fit the file";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = ttf.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var sum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            // Compared by subtraction, as offset + length could wrap past 32 bits. In a 1000-byte
            // file, offset 900 allows length 100 and refuses 101; testing the offset first keeps
            // the subtraction from wrapping.
            if (offset > (uint)ttf.Length || length > (uint)ttf.Length - offset)
            {
                return $"its table {Tag(tag)} lies outside the file";
            }

            if (Checksum(ttf.Slice((int)offset, (int)length), tag == "head") != sum)
            {
                return $"its table {Tag(tag)} does not match its checksum";
            }

            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var needed in new[] { "head", "maxp", "hhea", "hmtx", "cmap", "loca", "glyf" })
        {
            if (!tables.ContainsKey(needed))
            {
                return $"it has no {needed} table";
            }
        }

        var head = Table(ttf, tables["head"]);
        var maxp = Table(ttf, tables["maxp"]);
        var hhea = Table(ttf, tables["hhea"]);
        // The lengths cover the last fields read below: head's offset format at byte 50, maxp's
        // glyph count at 4, hhea's metric count at 34. head's length is tested before its magic
        // number is read.
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(head[12..]) != 0x5F0F3CF5 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "its head, maxp or hhea table is cut short";
        }

        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]);
        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        // More metrics than glyphs would make the second term of the hmtx size below negative.
        if (longOffsets is not (0 or 1) || glyphs == 0 || metrics == 0 || metrics > glyphs)
        {
            return "its head, maxp and hhea tables disagree";
        }

        // The first glyphs have 4-byte entries, the rest 2-byte ones: 200 glyphs with 150 metrics
        // need 600 + 100 = 700 bytes.
        if (Table(ttf, tables["hmtx"]).Length < (4 * metrics) + (2 * (glyphs - metrics)))
        {
            return "its hmtx table is shorter than its glyph count";
        }

        var loca = Table(ttf, tables["loca"]);
        var glyf = tables["glyf"].Length;
        var entry = longOffsets == 1 ? 4 : 2;
        if (loca.Length < entry * (glyphs + 1))
        {
            return "its loca table is shorter than its glyph count";
        }

        long previous = 0;
        // loca has one entry more than there are glyphs, as a glyph ends where the next begins.
        // Equal neighbours are an empty glyph; a falling offset would give a negative length.
        // Short entries hold half the offset, so they are doubled.
        for (var g = 0; g <= glyphs; g++)
        {
            long at = entry == 4 ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * g)..]) : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * g)..]);
            if (at < previous || at > glyf)
            {
                return $"glyph {g} lies outside its glyf table";
            }

            previous = at;
        }

        return CmapProblem(Table(ttf, tables["cmap"]));
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "its cmap table is cut short";
        }

        var subtables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8 * subtables) > cmap.Length)
        {
            return "its cmap table is cut short";
        }

        for (var i = 0; i < subtables; i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            // Leaves room for the format and the two bytes after it; the length test above keeps
            // the subtraction from wrapping.
            if (offset > (uint)cmap.Length - 4)
            {
                return "a character map lies outside its cmap table";
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            // These four formats keep a 32-bit length at byte 4. If that field does not fit,
            // uint.MaxValue makes the next test refuse the map.
            var length = format is 8 or 10 or 12 or 13
                ? (offset + 8 <= cmap.Length ? BinaryPrimitives.ReadUInt32BigEndian(cmap[((int)offset + 4)..]) : uint.MaxValue)
                : BinaryPrimitives.ReadUInt16BigEndian(cmap[((int)offset + 2)..]);
            if (length > (uint)cmap.Length - offset)
            {
                return "a character map lies outside its cmap table";
            }
        }

        return null;
    }

    /// <summary>
    /// Slices without a test of its own: pass only ranges the directory loop has accepted.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> ttf, (int Offset, int Length) t) => ttf.Slice(t.Offset, t.Length);

    // The sum of the table as big-endian 32-bit words, zero-padded; head's checkSumAdjustment
    // (bytes 8-11) counts as 0.
    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (var i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (var k = 0; k < 4; k++)
            {
                // Shifts even when no byte follows, which pads the last word: bytes 00 00 00 01 02
                // sum as 1 + 0x02000000.
                word <<= 8;
                if (i + k < table.Length && !(isHead && i == 8))
                {
                    word |= table[i + k];
                }
            }

            sum = unchecked(sum + word);
        }

        return sum;
    }

    private static string Tag(string tag) => LogText.Quote(tag, 4);
}
