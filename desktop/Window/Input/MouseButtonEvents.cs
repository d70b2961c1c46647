using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace ToothyZoo.Desktop.Window.Input;

/// <summary>
/// Every press and release of the left mouse button as it arrives, in order. raylib only keeps
/// the button's state at the end of its event poll, so a press and release that arrive in one
/// poll (a touchpad or touch-screen tap, a slow frame, <c>xdotool click</c>) leave no trace in
/// <c>IsMouseButtonDown</c>/<c>Pressed</c>, and its gesture system ends such a tap as "none"
/// before the frame can read it. So this class puts its own mouse-button callback in front of
/// raylib's (GLFW's <c>glfwSetMouseButtonCallback</c>, chained: raylib's callback still runs).
/// The GLFW functions live inside the raylib library without being exported; on Linux the
/// library keeps its symbol table, so their addresses come from there. Where they cannot be
/// found (another platform, a stripped library) nothing is installed and
/// <see cref="MousePointer"/> reads the button state as before.
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;
    private const int LeftButton = 0;

    // Ring of presses (true) and releases (false) not yet taken; window thread only (GLFW calls
    // back from inside raylib's event poll, on the thread that polls).
    private static readonly bool[] Ring = new bool[Capacity];
    private static int _head;
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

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
            return "button events: read from the button state on this system";
        }

        try
        {
            var library = LoadedLibraryPath("libraylib.so");
            if (library is null)
            {
                return "button events: the raylib library is not mapped";
            }

            var symbols = ElfSymbols.Read(library, out var problem, "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (problem is not null)
            {
                return "button events: " + problem;
            }

            if (symbols.Count < 3)
            {
                return "button events: the raylib library has no symbol table";
            }

            var handle = NativeLibrary.Load(library);
            var bias = NativeLibrary.GetExport(handle, "InitWindow") - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var window = currentContext();
            if (window == 0)
            {
                return "button events: no window is open";
            }

            _next = setCallback(window, &OnButton);
            Installed = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return "button events: " + ex.Message;
        }
    }

    /// <summary>Takes the next queued event: true a press, false a release; false when none is queued.</summary>
    public static bool TryTake(out bool pressed)
    {
        if (_count == 0)
        {
            pressed = false;
            return false;
        }

        pressed = Ring[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Never throw into native code; a full ring drops the oldest pair rather than the newest.
        if (button == LeftButton && (action == 0 || action == 1))
        {
            if (_count == Capacity)
            {
                _head = (_head + 2) % Capacity;
                _count -= 2;
            }

            Ring[(_head + _count) % Capacity] = action == 1;
            _count++;
        }

        if (_next != null)
        {
            _next(window, button, action, mods);
        }
    }

    internal static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= 0 && line.EndsWith("/" + name, StringComparison.Ordinal))
            {
                return line[at..];
            }
        }

        return null;
    }
}
