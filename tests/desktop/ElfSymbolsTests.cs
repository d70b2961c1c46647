/*
 * Tests the reader that finds function addresses in the symbol table of an ELF library, and the
 * separate check for whether the library is whole enough to load. The shipped raylib is the
 * sample: it is read as it is, then copied to a temporary folder with one kind of damage, or with
 * random bytes, and read again. Damaged builds those copies from a damage name, using the header
 * offsets declared as constants. Reading symbols depends on the section headers and loading on the
 * program headers, so a copy may fail one check and pass the other.
 */
using System.Buffers.Binary;
using ToothyZoo.Desktop.Window.Input;

namespace ToothyZoo.Tests.Desktop;

public sealed class ElfSymbolsTests : IDisposable
{
    // The raylib library the game ships on Linux: the quick-tap callback needs these symbols
    // from its full symbol table (a raylib upgrade that strips it would quietly lose quick taps).
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    private static readonly string[] Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"];

    private readonly string _dir = Directory.CreateTempSubdirectory("tz-elf-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_raylib_keeps_the_glfw_functions_the_button_callback_needs_and_is_whole()
    {
        // The extra name is in no library: it must simply be absent from the result, without being
        // reported as a problem.
        var found = ElfSymbols.Read(Raylib, out var problem, [.. Wanted, "no_such_symbol_here"]);

        Assert.Null(problem);
        Assert.Equal(Wanted.Order(StringComparer.Ordinal), found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
        // Three different addresses show that the names were not all resolved to one entry.
        Assert.Equal(3, found.Values.Distinct().Count());
        Assert.Null(ElfSymbols.Damage(Raylib));
    }

    // Offsets in the ELF header and in a section header (64 bytes each).
    private const int SectionsAt = 0x28;
    /// <summary>
    /// These two are 16-bit fields, as is ProgramCount, while SectionsAt and ProgramsAt hold 64-bit
    /// file offsets; a write of the wrong width would spill into neighbouring fields.
    /// </summary>
    private const int SectionEntrySize = 0x3A;
    private const int SectionCount = 0x3C;
    private const int ProgramsAt = 0x20;
    private const int ProgramCount = 0x38;

    /// <summary>
    /// A library damaged in its headers, or cut short: the reader says why in one line and never
    /// throws; a library cut into its loadable parts (which would die of SIGBUS when loaded) is
    /// told apart from one that lost only its symbol table at the end.
    /// </summary>
    [Theory]
    [InlineData("zeros", "is not a 64-bit little-endian ELF file", "is not a 64-bit")]
    [InlineData("cut to 40 bytes", "is not a 64-bit little-endian ELF file", "is not a 64-bit")]
    [InlineData("section headers far past the end", "section headers lie outside the file", null)]
    [InlineData("section headers at the very last offset", "section headers lie outside the file", null)]
    [InlineData("65535 sections", "section headers lie outside the file", null)]
    [InlineData("section entries of 1 byte", "section headers lie outside the file", null)]
    [InlineData("symbol table far past the end", "symbol table lies outside the file", null)]
    [InlineData("symbol table of 2^64 - 1 bytes", "symbol table lies outside the file", null)]
    [InlineData("symbol names in section 65000", "symbol table lies outside the file", null)]
    [InlineData("symbol names far past the end", "symbol names lie outside the file", null)]
    [InlineData("cut before its section headers", "section headers lie outside the file", null)]
    [InlineData("cut in half", "section headers lie outside the file", "it is cut short")]
    [InlineData("program headers far past the end", null, "program headers lie outside the file")]
    [InlineData("no program headers", null, "program headers lie outside the file")]
    public void A_damaged_library_is_one_line_and_never_an_exception(string damage, string? readProblem, string? loadProblem)
    {
        var bytes = File.ReadAllBytes(Raylib);
        var path = Path.Combine(_dir, "libraylib.so");
        // The damage goes to a copy in the temporary folder; the shipped library is also read by
        // the other tests and must stay as it is.
        File.WriteAllBytes(path, Damaged(bytes, damage));

        var found = ElfSymbols.Read(path, out var problem, Wanted);
        if (readProblem is null)
        {
            // Only the program headers were damaged in these cases, and symbol lookup does not
            // need them, so all three names are still found.
            Assert.Null(problem);
            Assert.Equal(3, found.Count);
        }
        else
        {
            Assert.Contains(readProblem, problem, StringComparison.Ordinal);
            Assert.StartsWith(path, problem, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', problem!);
        }

        var load = ElfSymbols.Damage(path);
        if (loadProblem is null)
        {
            // Null also for damaged section headers: they are not needed to load a library, only
            // to look up its symbols.
            Assert.Null(load);
        }
        else
        {
            Assert.Contains(loadProblem, load, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Random_damage_to_the_headers_never_throws()
    {
        var bytes = File.ReadAllBytes(Raylib);
        var sections = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(SectionsAt)));
        var path = Path.Combine(_dir, "libraylib.so");
        // The fixed seed makes a failing round repeat on the next run.
        var random = new Random(18);
        for (var round = 0; round < 60; round++)
        {
            // Each round starts from the whole library, so damage does not pile up over the
            // rounds.
            var copy = (byte[])bytes.Clone();
            for (var flip = 0; flip < 12; flip++)
            {
                // The ELF header, the program headers and the section headers: where every offset comes from.
                var at = random.Next(3) switch
                {
                    0 => random.Next(64),
                    1 => 64 + random.Next(56 * 8),
                    _ => sections + random.Next(copy.Length - sections),
                };
                copy[at] = (byte)random.Next(256);
            }

            File.WriteAllBytes(path, copy);
            // The results are not looked at, since a damaged copy may still be readable; the test
            // passes when neither call throws.
            _ = ElfSymbols.Read(path, out _, Wanted);
            _ = ElfSymbols.Damage(path);
        }
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_a_line_too()
    {
        var none = Path.Combine(_dir, "none.so");
        Assert.Empty(ElfSymbols.Read(none, out var problem, Wanted));
        Assert.Equal($"{none}: no such file", problem);
        Assert.Equal($"{none}: no such file", ElfSymbols.Damage(none));
        // A folder exists but cannot be read as a file. Only the presence of a message is checked
        // here, not its wording.
        Assert.Empty(ElfSymbols.Read(_dir, out problem, Wanted));
        Assert.NotNull(problem);
    }

    /// <summary>
    /// Returns a damaged copy and leaves the given bytes alone. Cases that cut return a shorter
    /// array; the others overwrite one field and fall through to the return at the end.
    /// </summary>
    private static byte[] Damaged(byte[] bytes, string damage)
    {
        var b = (byte[])bytes.Clone();
        var sections = (int)BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(SectionsAt));
        // File offset of the symbol table's section header. The type sits 4 bytes into a section
        // header, and 2 means a full symbol table.
        int Symtab()
        {
            var count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(SectionCount));
            for (var i = 0; i < count; i++)
            {
                if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(sections + (i * 64) + 4)) == 2)
                {
                    return sections + (i * 64);
                }
            }

            throw new InvalidOperationException("the shipped library has no symbol table");
        }

        // File offset of the header of the section holding the symbol names: the field at 0x28 of
        // the symbol table's header is that section's index.
        int Strtab() => sections + ((int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(Symtab() + 0x28)) * 64);

        switch (damage)
        {
            case "zeros":
                return new byte[4096];
            case "cut to 40 bytes":
                return b[..40];
            case "section headers far past the end":
                // Only 256 below 2^64: adding the size of more than four 64-byte headers wraps
                // round to a small number, so a bounds check that sums offset and size would let
                // it through.
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(SectionsAt), 0xFFFF_FFFF_FFFF_FF00);
                break;
            case "section headers at the very last offset":
                // The start is inside the file, but just one byte is left where a header needs 64.
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(SectionsAt), (ulong)b.Length - 1);
                break;
            case "65535 sections":
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(SectionCount), 0xFFFF);
                break;
            case "section entries of 1 byte":
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(SectionEntrySize), 1);
                break;
            case "symbol table far past the end":
                // Still positive as a signed 64-bit number, so looking for negative offsets does
                // not catch it.
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(Symtab() + 0x18), 0x7FFF_FFFF_FFFF_0000);
                break;
            case "symbol table of 2^64 - 1 bytes":
                // Added to the table's offset this wraps to offset - 1, which lies inside the
                // file.
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(Symtab() + 0x20), ulong.MaxValue);
                break;
            case "symbol names in section 65000":
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(Symtab() + 0x28), 65000);
                break;
            case "symbol names far past the end":
                // The top bit alone: read as a signed number this is negative, and so below the
                // file's length.
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(Strtab() + 0x18), 0x8000_0000_0000_0000);
                break;
            case "cut before its section headers":
                // Loses only what starts at the section headers; the loadable parts come before
                // them, so the load check must still pass.
                return b[..sections];
            case "cut in half":
                return b[..(b.Length / 2)];
            case "program headers far past the end":
                // The low 32 bits are zero, so narrowing this offset to an int would turn it into
                // a harmless-looking 0.
                BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(ProgramsAt), 0xFFFF_FFFF_0000_0000);
                break;
            case "no program headers":
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(ProgramCount), 0);
                break;
            default:
                // A misspelt damage name fails the test and does not pass off an undamaged copy as
                // a damaged one.
                throw new ArgumentOutOfRangeException(nameof(damage), damage);
        }

        return b;
    }
}
