using System.Buffers.Binary;
using System.Text;
using Raylib_cs;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// Widths of texts in the game's font exactly as the window measures them (raylib sums each
/// glyph's whole-pixel advance in the 96-pixel atlas, scaled to the size drawn), and the
/// characters the font has, from its character map. Made by the loader the atlas is made by,
/// without a window, so layouts can be checked anywhere.
/// </summary>
public sealed class GlyphAdvances
{
    private readonly Dictionary<int, int> _advances;
    private readonly int _fallback;

    private GlyphAdvances(Dictionary<int, int> advances, FontMetrics metrics, HashSet<int> mapped)
    {
        _advances = advances;
        Metrics = metrics;
        Mapped = mapped;
        _fallback = advances.GetValueOrDefault('?');
    }

    public FontMetrics Metrics { get; }

    /// <summary>Every character the font's character map gives a glyph.</summary>
    public IReadOnlySet<int> Mapped { get; }

    /// <summary>The advances of <paramref name="codepoints"/> (printable ASCII is always added).</summary>
    public static unsafe GlyphAdvances Load(byte[] ttf, IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        var set = new SortedSet<int>(codepoints);
        set.UnionWith(FontCodepoints.Ascii());
        var cps = set.ToArray();
        var advances = new Dictionary<int, int>(cps.Length);
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* p = cps)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, GameFont.AtlasSize, p, cps.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            throw new InvalidDataException("the font's glyphs could not be read");
        }

        for (var i = 0; i < cps.Length; i++)
        {
            advances[glyphs[i].Value] = glyphs[i].AdvanceX;
        }

        Raylib.UnloadFontData(glyphs, cps.Length);
        return new GlyphAdvances(advances, FontMetrics.Read(ttf), CharacterMap(ttf));
    }

    /// <summary>The width of one line of <paramref name="text"/> at an em size of <paramref name="emSize"/>.</summary>
    public float Measure(string text, float emSize)
    {
        var sum = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += _advances.TryGetValue(rune.Value, out var a) ? a : _fallback;
        }

        return sum * (emSize * Metrics.HeightPerEm / GameFont.AtlasSize);
    }

    /// <summary>The characters a TrueType character map (formats 4 and 12, the ones fonts for Unicode carry) gives a glyph other than the missing one.</summary>
    public static HashSet<int> CharacterMap(ReadOnlySpan<byte> ttf)
    {
        var found = new HashSet<int>();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = ttf.Slice(12 + (16 * i), 16);
            if (Encoding.ASCII.GetString(record[..4]) == "cmap")
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            }
        }

        if (cmap < 0)
        {
            return found;
        }

        var subtables = BinaryPrimitives.ReadUInt16BigEndian(ttf[(cmap + 2)..]);
        for (var i = 0; i < subtables; i++)
        {
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(cmap + 4 + (8 * i) + 4)..]);
            switch (BinaryPrimitives.ReadUInt16BigEndian(ttf[at..]))
            {
                case 4:
                    Format4(ttf, at, found);
                    break;
                case 12:
                    Format12(ttf, at, found);
                    break;
            }
        }

        return found;
    }

    private static void Format4(ReadOnlySpan<byte> ttf, int at, HashSet<int> into)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(ttf[(at + 6)..]) / 2;
        var ends = at + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(ttf[(ends + (2 * s))..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(ttf[(starts + (2 * s))..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(ttf[(deltas + (2 * s))..]);
            var rangeAt = offsets + (2 * s);
            var range = BinaryPrimitives.ReadUInt16BigEndian(ttf[rangeAt..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var g = BinaryPrimitives.ReadUInt16BigEndian(ttf[(rangeAt + range + (2 * (c - start)))..]);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    into.Add(c);
                }
            }
        }
    }

    private static void Format12(ReadOnlySpan<byte> ttf, int at, HashSet<int> into)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(ttf[(at + 12)..]);
        for (var g = 0; g < groups; g++)
        {
            var group = ttf[(at + 16 + (12 * g))..];
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            for (var c = start; c <= end && c <= 0x10FFFF; c++, glyph++)
            {
                if (glyph != 0)
                {
                    into.Add((int)c);
                }
            }
        }
    }
}
