using System.Runtime.InteropServices;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Input;

namespace ToothyZoo.Desktop.Window.Display;

/// <summary>
/// Whether the window library (raylib, a native library shipped beside the game) can be loaded,
/// asked before the first call into it: a missing or unloadable one would end the game with a
/// runtime stack dump, and one cut short would be mapped past its end and kill the process with
/// SIGBUS, saying nothing. Loading it here also makes it the one the window's calls use.
/// </summary>
public static class WindowLibrary
{
    /// <returns>null when it is loaded; else one line saying what is wrong</returns>
    public static string? Problem()
    {
        var file = Locate(AppContext.BaseDirectory);
        if (file is not null && OperatingSystem.IsLinux() && ElfSymbols.Damage(file) is { } damage)
        {
            return $"the window library is damaged: {damage}; reinstall the game";
        }

        try
        {
            NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException)
        {
            var why = file is null
                ? $"no {LibraryName} in {AppContext.BaseDirectory} or its runtimes folder"
                : Reason(ex.Message, file);
            return $"the window library (raylib) cannot be loaded: {why}; reinstall the game";
        }
    }

    private static string LibraryName => OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>The file the runtime loads on this system: beside the game (a package) or under runtimes/ (a build); null when neither holds it.</summary>
    internal static string? Locate(string baseDirectory)
    {
        var name = LibraryName;
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        foreach (var candidate in new[] { Path.Combine(baseDirectory, name), Path.Combine(baseDirectory, "runtimes", $"{os}-{arch}", "native", name) })
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    // The runtime's message lists every place it tried, one a line; the system loader's own
    // answer for the file there is ("…libraylib.so: invalid ELF header") says it best.
    internal static string Reason(string message, string file)
    {
        var lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var best = lines.FirstOrDefault(l => l.Contains(file, StringComparison.Ordinal))
            ?? lines.FirstOrDefault()
            ?? "no reason given";
        return best.Length > 300 ? best[..300] + "…" : best;
    }
}
