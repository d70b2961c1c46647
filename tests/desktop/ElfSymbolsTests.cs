using ToothyZoo.Desktop.Window.Input;

namespace ToothyZoo.Tests.Desktop;

public sealed class ElfSymbolsTests
{
    // The raylib library the game ships on Linux: the quick-tap callback needs these symbols
    // from its full symbol table (a raylib upgrade that strips it would quietly lose quick taps).
    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_keeps_the_glfw_functions_the_button_callback_needs()
    {
        string[] names = ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"];
        var found = ElfSymbols.Read(Raylib, [.. names, "no_such_symbol_here"]);

        Assert.Equal(names.Order(StringComparer.Ordinal), found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, v => Assert.NotEqual(0ul, v));
        Assert.Equal(3, found.Values.Distinct().Count());
    }

    [Fact]
    public void A_file_that_is_not_elf_is_refused()
    {
        var file = Path.Combine(Path.GetTempPath(), $"not-elf-{Guid.NewGuid():N}.so");
        File.WriteAllBytes(file, new byte[128]);
        try
        {
            Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(file, "InitWindow"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
