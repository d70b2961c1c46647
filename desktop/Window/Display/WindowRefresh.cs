using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ToothyZoo.Desktop.Window.Input;

namespace ToothyZoo.Desktop.Window.Display;

/// <summary>
/// Tells when the window system wants the window painted again (uncovered, exposed, restored),
/// which raylib does not pass on: a window that skips frames while nothing on it moves must then
/// show its picture once more. GLFW's <c>glfwSetWindowRefreshCallback</c> is found in raylib's
/// symbol table as <see cref="MouseButtonEvents"/> finds its button callback. Where it cannot be
/// installed, <see cref="Installed"/> stays false and the window shows its picture a few times a
/// second instead.
/// </summary>
internal static unsafe class WindowRefresh
{
    private static delegate* unmanaged[Cdecl]<nint, void> _next;
    private static bool _wanted;

    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in place; call once, after the window is open. Says why not when it cannot.</summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "window refresh: shown a few times a second on this system";
        }

        try
        {
            var library = MouseButtonEvents.LoadedLibraryPath("libraylib.so");
            if (library is null)
            {
                return "window refresh: the raylib library is not mapped";
            }

            var symbols = ElfSymbols.Read(library, out var problem, "InitWindow", "glfwSetWindowRefreshCallback", "glfwGetCurrentContext");
            if (problem is not null)
            {
                return "window refresh: " + problem;
            }

            if (symbols.Count < 3)
            {
                return "window refresh: the raylib library has no symbol table";
            }

            var handle = NativeLibrary.Load(library);
            var bias = NativeLibrary.GetExport(handle, "InitWindow") - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)(bias + (nint)symbols["glfwSetWindowRefreshCallback"]);
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var window = currentContext();
            if (window == 0)
            {
                return "window refresh: no window is open";
            }

            _next = setCallback(window, &OnRefresh);
            Installed = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return "window refresh: " + ex.Message;
        }
    }

    /// <summary>Whether a repaint was asked for since the last call; window thread only.</summary>
    public static bool Take()
    {
        var wanted = _wanted;
        _wanted = false;
        return wanted;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        _wanted = true;
        if (_next != null)
        {
            _next(window);
        }
    }
}
