using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Session;

namespace ToothyZoo.Desktop.Window.Audio;

/// <summary>
/// The sound system's own messages (alsa-lib prints about 30 lines to stderr when a machine has
/// no sound card) routed into the game's log at debug level instead: the trace keeps them,
/// the console shows them only with --verbose. Linux only; without libasound nothing changes.
/// </summary>
public static unsafe class AlsaLog
{
    /// <summary>Sets alsa-lib's error handler; call before the audio device is opened.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)
            || !NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnError);
    }

    // alsa-lib's handler is variadic (file, line, function, err, fmt, ...): the fixed arguments
    // arrive as in a plain call, the format's own arguments are not read, so the format string
    // is logged as it stands.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            var text = $"ALSA {Text(file)}:{line}:({Text(function)}) {Text(format)}";
            RaylibLog.Queue(TraceLogLevel.Debug, text);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    private static string Text(sbyte* s) => s is null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
}
