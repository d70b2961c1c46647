using System.Buffers.Binary;

namespace ToothyZoo.Desktop.Window.Input;

/// <summary>
/// Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table
/// (<c>.symtab</c>, the full table a library keeps unless stripped; not the exported one).
/// A value is the symbol's address relative to the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;

    /// <summary>The names found, with their values; names not in the table are left out.</summary>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        }

        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        Span<byte> Section(int i) => file.AsSpan(checked((int)(sectionsAt + ((long)i * sectionSize))), sectionSize);

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = Section(s);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var at = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var strings = Section((int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
            var stringsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            for (var entry = at; entry + SymbolSize <= at + size; entry += SymbolSize)
            {
                var symbol = file.AsSpan(entry, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }

                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var end = Array.IndexOf(file, (byte)0, nameAt);
                var name = System.Text.Encoding.ASCII.GetString(file, nameAt, end - nameAt);
                if (wanted.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }
}
