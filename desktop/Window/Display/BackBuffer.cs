using System.Runtime.InteropServices;

namespace ToothyZoo.Desktop.Window.Display;

/// <summary>
/// Whether the window's back buffer still holds the last frame's pixels when the next frame
/// begins, so that a frame can draw only what changed straight into it instead of into a kept
/// texture that is then copied whole into the window. Mesa's software renderers under GLX
/// (llvmpipe, softpipe) show a frame by copying the back buffer out to the X window and leave it
/// as it was. A GPU driver may flip between buffers and leave anything in the one it hands back,
/// and so may Mesa's Vulkan-backed GL (zink): there the picture stays in a texture (where the
/// copy costs the GPU next to nothing). The first frame drawn straight is checked all the same
/// (<see cref="ReadRows"/> before and after it is shown). TOOTHYZOO_BACK_BUFFER=0 keeps the
/// picture in a texture everywhere. Window thread, with the window's GL context current.
/// </summary>
internal static partial class BackBuffer
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlRgba = 0x1908;
    private const uint GlUnsignedByte = 0x1401;

    /// <summary>The renderer's name when the back buffer keeps its pixels; null when it may not.</summary>
    public static string? KeepingRenderer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("TOOTHYZOO_BACK_BUFFER") == "0")
        {
            return null;
        }

        try
        {
            // No GLX context: the window's GL runs through EGL (Wayland), whose buffers are not kept.
            if (GlxGetCurrentContext() == 0)
            {
                return null;
            }

            var renderer = Marshal.PtrToStringUTF8(GlGetString(GlRenderer)) ?? "";
            var software = renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal);
            return software && !renderer.Contains("zink", StringComparison.OrdinalIgnoreCase) ? renderer : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Pixels of the bound framebuffer as RGBA bytes, rows bottom up as GL counts them (the same
    /// order as a render texture read back); <paramref name="into"/> holds width × height × 4.
    /// </summary>
    public static unsafe void ReadRows(int x, int y, int width, int height, Span<byte> into)
    {
        if (into.Length < width * height * 4)
        {
            throw new ArgumentException("too small for the rows asked", nameof(into));
        }

        fixed (byte* p = into)
        {
            GlReadPixels(x, y, width, height, GlRgba, GlUnsignedByte, p);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentContext")]
    private static partial nint GlxGetCurrentContext();

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GlGetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void GlReadPixels(int x, int y, int width, int height, uint format, uint type, byte* pixels);
}
