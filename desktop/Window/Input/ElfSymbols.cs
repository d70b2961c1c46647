using System.Buffers.Binary;

namespace ToothyZoo.Desktop.Window.Input;

/// <summary>
/// Reads a 64-bit little-endian ELF file (a Linux shared library): the values of named symbols
/// from its symbol table (<c>.symtab</c>, the full table a library keeps unless stripped; not the
/// exported one; a value is the symbol's address relative to the library's load address), and
/// whether its loadable parts are all in the file. Neither ever throws: every offset and size
/// read from the file is checked against the file before it is used, and a damaged or unreadable
/// file is one line in <c>problem</c>.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>Largest file read, in bytes: the window library is a few megabytes.</summary>
    public const long MaxFileBytes = 512L << 20;

    private const int HeaderSize = 64;
    private const int SectionHeaderSize = 64;
    private const int ProgramHeaderSize = 56;
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;
    private const uint Loadable = 1;

    /// <summary>The names found, with their values; names not in the table are left out. Empty with <paramref name="problem"/> when the file cannot be read as ELF.</summary>
    public static Dictionary<string, ulong> Read(string path, out string? problem, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = Load(path, out problem);
        if (file is null)
        {
            return found;
        }

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        if (!Sections(file, out var sectionsAt, out var sectionCount, out problem))
        {
            problem = $"{path}: {problem}";
            return found;
        }

        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.AsSpan((int)(sectionsAt + ((long)s * SectionHeaderSize)), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (!Within(file, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]), out var at, out var size)
                || link >= sectionCount)
            {
                problem = $"{path}: its symbol table lies outside the file";
                return found;
            }

            var strings = file.AsSpan((int)(sectionsAt + ((long)link * SectionHeaderSize)), SectionHeaderSize);
            if (!Within(file, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]), out var stringsAt, out var stringsSize))
            {
                problem = $"{path}: its symbol names lie outside the file";
                return found;
            }

            var names0 = file.AsSpan(stringsAt, stringsSize);
            for (var entry = 0; entry + SymbolSize <= size; entry += SymbolSize)
            {
                var symbol = file.AsSpan(at + entry, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (value == 0 || nameAt >= (uint)names0.Length)
                {
                    continue;
                }

                var rest = names0[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end < 0)
                {
                    continue;
                }

                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Null when the file is a 64-bit little-endian ELF file whose loadable segments all lie
    /// inside it; else why not. A library cut short is mapped past its end by the system's
    /// loader, and the process dies of SIGBUS the moment that part is touched.
    /// </summary>
    public static string? Damage(string path)
    {
        var file = Load(path, out var problem);
        if (file is null)
        {
            return problem;
        }

        var programsAt = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x20));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x36));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x38));
        if (count == 0 || entrySize < ProgramHeaderSize || !Within(file, programsAt, (ulong)count * entrySize, out var at, out _))
        {
            return $"{path}: its program headers lie outside the file (is it cut short?)";
        }

        for (var i = 0; i < count; i++)
        {
            var header = file.AsSpan(at + (i * entrySize), ProgramHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) == Loadable
                && !Within(file, BinaryPrimitives.ReadUInt64LittleEndian(header[8..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]), out _, out _))
            {
                return $"{path}: it is cut short ({file.Length} bytes; its part {i} reaches past the end)";
            }
        }

        return null;
    }

    private static byte[]? Load(string path, out string? problem)
    {
        problem = null;
        byte[] file;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"{path}: no such file";
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                problem = $"{path}: it is {info.Length} bytes, too big for the window library";
                return null;
            }

            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {ex.Message.ReplaceLineEndings(" ")}";
            return null;
        }

        if (file.Length < HeaderSize || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            problem = $"{path} is not a 64-bit little-endian ELF file";
            return null;
        }

        return file;
    }

    private static bool Sections(byte[] file, out long at, out int count, out string? problem)
    {
        problem = null;
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3A));
        count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        at = 0;
        if (count == 0)
        {
            // Stripped of its section headers: nothing to look up.
            return true;
        }

        if (entrySize != SectionHeaderSize || !Within(file, sectionsAt, (ulong)count * SectionHeaderSize, out var start, out _))
        {
            problem = "its section headers lie outside the file";
            return false;
        }

        at = start;
        return true;
    }

    // [offset, offset + size) inside the file, without overflow; as ints for spans.
    private static bool Within(byte[] file, ulong offset, ulong size, out int at, out int length)
    {
        at = 0;
        length = 0;
        var len = (ulong)file.Length;
        if (offset > len || size > len - offset)
        {
            return false;
        }

        at = (int)offset;
        length = (int)size;
        return true;
    }
}
