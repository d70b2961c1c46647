using Raylib_cs;

namespace ToothyZoo.Desktop.Window.Drawing;

/// <summary>
/// Textures the window draws into (its kept picture, its still layer, a screenshot's design
/// screen): a colour attachment only. raylib's LoadRenderTexture adds a depth buffer as large as
/// the colour one, which nothing 2D reads but every clear writes: in software GL 3.5 MiB of
/// memory a 1280 x 720 texture and a pass over it each clear. Window thread only.
/// </summary>
internal static class RenderTargets
{
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return default;
        }

        Rlgl.EnableFramebuffer(target.Id);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete || colour == 0)
        {
            // UnloadRenderTexture takes the colour texture and the framebuffer (there is no depth to find).
            Raylib.UnloadRenderTexture(target);
            return default;
        }

        return target;
    }

    /// <summary>
    /// <paramref name="target"/> made (again) at <paramref name="width"/> x <paramref name="height"/>
    /// read through <paramref name="filter"/>, unless it already is that size: true when it was
    /// made, and holds no picture yet.
    /// </summary>
    public static bool Fit(ref RenderTexture2D target, int width, int height, TextureFilter filter)
    {
        if (IsLoaded(target) && target.Texture.Width == width && target.Texture.Height == height)
        {
            return false;
        }

        Free(ref target);
        target = Load(width, height);
        Raylib.SetTextureFilter(target.Texture, filter);
        return true;
    }

    /// <summary>Unloads <paramref name="target"/> if it holds a texture, and forgets it.</summary>
    public static void Free(ref RenderTexture2D target)
    {
        if (IsLoaded(target))
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = default;
    }

    /// <summary>Whether <paramref name="target"/> holds a loaded texture (raylib's IsRenderTextureValid also asks for a depth buffer).</summary>
    public static bool IsLoaded(RenderTexture2D target) => target.Id != 0 && Raylib.IsTextureValid(target.Texture);
}
