using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ToothyZoo.Desktop.Window.Session;

/// <summary>
/// raylib's own log routed into the game's. raylib may call back from its audio thread, so the
/// callback only formats the line and queues it (it must never throw into native code); the
/// window thread writes the queue out once a frame. Only warnings and worse get this far.
/// </summary>
public static unsafe class RaylibLog
{
    private const int MaxQueued = 512;
    private static readonly ConcurrentQueue<(TraceLogLevel Level, string Text)> Lines = new();
    private static int _dropped;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    public static void Install()
    {
        _vsnprintf = FindVsnprintf();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>Writes the queued lines; window thread.</summary>
    public static void Drain(Action<LogLevel, string> write)
    {
        while (Lines.TryDequeue(out var line))
        {
            if (line.Level < TraceLogLevel.Info)
            {
                // Queued by the game's own native hooks (see AlsaLog), already labelled.
                write(LogLevel.Debug, line.Text);
                continue;
            }

            var level = line.Level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Info;
            write(level, (line.Level == TraceLogLevel.Warning ? "raylib warning: " : "raylib: ") + line.Text);
        }

        var dropped = Interlocked.Exchange(ref _dropped, 0);
        if (dropped > 0)
        {
            write(LogLevel.Info, $"raylib: {dropped} more log lines were dropped");
        }
    }

    /// <summary>Queues a line from another native source; any thread, never throws past the cap.</summary>
    internal static void Queue(TraceLogLevel level, string text)
    {
        if (Lines.Count >= MaxQueued)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }

        Lines.Enqueue((level, text));
    }

    /// <summary>Drops the queued lines that match (raylib's own words for something the game already said).</summary>
    public static void Drop(Func<string, bool> match)
    {
        var keep = new List<(TraceLogLevel, string)>();
        while (Lines.TryDequeue(out var line))
        {
            if (!match(line.Text))
            {
                keep.Add(line);
            }
        }

        foreach (var line in keep)
        {
            Lines.Enqueue(line);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (Lines.Count >= MaxQueued)
            {
                Interlocked.Increment(ref _dropped);
                return;
            }

            Lines.Enqueue(((TraceLogLevel)level, Format(format, args)));
        }
        catch
        {
            // Nothing may escape into native code; a lost log line is the lesser harm.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return "";
        }

        if (_vsnprintf is not null)
        {
            // va_list arrives as a pointer that vsnprintf takes as it is; it may be read once
            // only, so one call into a buffer large enough for raylib's lines.
            const int size = 1024;
            var buffer = stackalloc byte[size];
            var n = _vsnprintf(buffer, size, format, args);
            if (n >= 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
            }
        }

        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    /// <summary>The C library's vsnprintf on Linux and macOS (where va_list is passed as a pointer); elsewhere none.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindVsnprintf()
    {
        string[] names = OperatingSystem.IsLinux() ? ["libc.so.6", "libc"] : OperatingSystem.IsMacOS() ? ["libSystem.dylib"] : [];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "vsnprintf", out var f))
            {
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
            }
        }

        return null;
    }
}
