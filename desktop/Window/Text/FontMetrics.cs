using System.Buffers.Binary;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// raylib sizes a font by the height from its ascender to its descender; the game's sizes are
/// em sizes (as in every UI toolkit). These are the two numbers, per em, from the TrueType
/// 'hhea' and 'head' tables: the same ones stb_truetype scales by.
/// </summary>
public readonly record struct FontMetrics(float HeightPerEm, float LineAdvancePerEm)
{
    public static readonly FontMetrics Plain = new(1f, 1.2f);

    public static FontMetrics Read(byte[] ttf)
    {
        try
        {
            var span = ttf.AsSpan();
            var tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = span.Slice(12 + (16 * i), 16);
                var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (tag == "head")
                {
                    head = offset;
                }
                else if (tag == "hhea")
                {
                    hhea = offset;
                }
            }

            if (head < 0 || hhea < 0)
            {
                return Plain;
            }

            var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
            var ascender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            var descender = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            var lineGap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
            var height = ascender - descender;
            if (unitsPerEm == 0 || height <= 0)
            {
                return Plain;
            }

            return new FontMetrics(height / (float)unitsPerEm, (height + Math.Max(0, (int)lineGap)) / (float)unitsPerEm);
        }
        catch (ArgumentOutOfRangeException)
        {
            return Plain;
        }
    }
}
