using System.Runtime.InteropServices;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Desktop.Window.Text;

/// <summary>
/// The game's font as a raylib atlas: loaded at 96 px with every character the content uses,
/// premultiplied (everything in the design screen is drawn premultiplied), mipmapped, trilinear.
/// A text with a character the atlas lacks makes the atlas be rebuilt before the next frame.
/// Window thread only (the first atlas is made on a worker and uploaded at its first use).
/// </summary>
public sealed class GameFont : ILabelFont, IDisposable
{
    public const int AtlasSize = 96;

    private readonly string _path;
    private readonly Action<string> _logError;
    private readonly SortedSet<int> _codepoints;
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private readonly byte[]? _data;
    private Font _font;
    private bool _ownsGlyphs;
    private bool _fallback;
    private bool _reloadWanted;
    private bool _loaded;
    private Task<Atlas?>? _first;

    /// <summary>The glyphs are rasterised and the atlas made on a worker from here on; the upload waits for the first use.</summary>
    public GameFont(string path, SortedSet<int> codepoints, Action<string> logError)
    {
        _path = path;
        _codepoints = codepoints;
        _logError = logError;
        _data = ReadChecked(path, logError);
        Metrics = _data is null ? FontMetrics.Plain : FontMetrics.Read(_data);
        if (_data is { } data)
        {
            var cps = codepoints.ToArray();
            _first = Task.Run(() => Atlas.Make(data, cps));
        }
    }

    public FontMetrics Metrics { get; private set; }

    public bool IsFallback
    {
        get
        {
            EnsureLoaded();
            return _fallback;
        }
    }

    public int CodepointCount => _codepoints.Count;

    /// <summary>Goes up at every (re)load of the atlas: widths measured before may have used the stand-in glyph.</summary>
    public int Generation { get; private set; }

    /// <summary>raylib's size argument (ascender-to-descender height) for an em size.</summary>
    public float PixelHeight(float emSize) => emSize * Metrics.HeightPerEm;

    public float LineAdvance(float emSize) => emSize * Metrics.LineAdvancePerEm;

    public float Measure(string text, float emSize)
    {
        EnsureLoaded();
        return Raylib.MeasureTextEx(_font, text, PixelHeight(emSize), 0f).X;
    }

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/> (y down); <paramref name="utf8"/> ends with a zero byte.</summary>
    public unsafe void DrawLine(ReadOnlySpan<byte> utf8, Vector2 topLeft, float emSize, Color premultipliedTint)
    {
        if (utf8.IsEmpty || utf8[^1] != 0)
        {
            // raylib reads up to the zero: without one it would read past the line.
            throw new ArgumentException("a line's UTF-8 bytes end with a zero byte", nameof(utf8));
        }

        EnsureLoaded();
        fixed (byte* text = utf8)
        {
            Raylib.DrawTextEx(_font, (sbyte*)text, topLeft, PixelHeight(emSize), 0f, premultipliedTint);
        }
    }

    /// <summary>Notes characters the atlas lacks; they appear from the next frame on.</summary>
    public void Require(string text)
    {
        if (_checked.Count > 4096)
        {
            _checked.Clear();
        }

        if (_checked.Add(text) && FontCodepoints.Add(text, _codepoints))
        {
            _reloadWanted = true;
        }
    }

    /// <summary>Call between frames (not while drawing into a texture); true when the atlas was made again.</summary>
    public bool ReloadIfNeeded()
    {
        EnsureLoaded();
        if (!_reloadWanted)
        {
            return false;
        }

        _reloadWanted = false;
        Unload();
        Load(null);
        return true;
    }

    public void Dispose()
    {
        EnsureLoaded();
        Unload();
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        var first = _first;
        _first = null;
        Load(first?.GetAwaiter().GetResult());
    }

    /// <param name="made">the atlas made on the worker, or null to make it here</param>
    private void Load(Atlas? made)
    {
        Generation++;
        _fallback = false;
        _ownsGlyphs = true;
        // Only checked bytes reach the native loader, never the file as it may be by now.
        _font = _data is not null ? (made ?? Atlas.Make(_data, _codepoints.ToArray()))?.Upload() ?? default : default;
        if (_data is null || !Raylib.IsFontValid(_font) || _font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (_data is not null)
            {
                _logError($"could not load the game's font {_path}; texts use raylib's built-in font");
            }

            _font = Raylib.GetFontDefault();
            _ownsGlyphs = false;
            _fallback = true;
            Metrics = FontMetrics.Plain;
            _font.Texture = PremultipliedCopy(_font.Texture);
        }
    }

    /// <summary>
    /// What raylib's LoadFontEx does, with the atlas finished in memory before its one upload:
    /// premultiplied and with its mipmaps made here (each level the rounded 2 × 2 mean of the one
    /// above, as the atlas always had; pictures' chains follow the driver's own arithmetic instead,
    /// see MipChain.Build), so the window thread neither reads a texture back nor has GL build
    /// mipmaps. Making it touches no GL (any thread); the upload is the window thread's.
    /// </summary>
    private sealed unsafe class Atlas
    {
        private const int Padding = 4;

        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private int _count;
        private Image _image;

        public static Atlas? Make(byte[] file, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
            {
                glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
            // Each glyph's own picture is in the atlas now; drawing reads only the atlas, so they go.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }

            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref atlas);
            var chain = WithMipmaps(atlas);
            Raylib.UnloadImage(atlas);
            return new Atlas { _glyphs = glyphs, _recs = recs, _count = codepoints.Length, _image = chain };
        }

        public Font Upload()
        {
            var texture = UploadChain(_image);
            NativeMemory.Free(_image.Data);
            return new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Glyphs = _glyphs,
                Recs = _recs,
                Texture = texture,
            };
        }
    }

    /// <summary>The picture and every mipmap level below it in one block (raylib's layout), in native memory.</summary>
    private static unsafe Image WithMipmaps(Image rgba)
    {
        var total = MipChain.Bytes(rgba.Width, rgba.Height);
        var chain = (byte*)NativeMemory.Alloc((nuint)total);
        Buffer.MemoryCopy(rgba.Data, chain, total, (long)rgba.Width * rgba.Height * 4);
        MipChain.Fill(new Span<byte>(chain, (int)total), rgba.Width, rgba.Height);
        return new Image { Data = chain, Width = rgba.Width, Height = rgba.Height, Mipmaps = MipChain.Levels(rgba.Width, rgba.Height), Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static Texture2D UploadChain(Image chain)
    {
        var texture = Raylib.LoadTextureFromImage(chain);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The font file's bytes when they pass <see cref="FontFile.Check"/>; else one line and null.</summary>
    private static byte[]? ReadChecked(string path, Action<string> logError)
    {
        string problem;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "there is no such file";
            }
            else if (info.Length > FontFile.MaxBytes)
            {
                problem = $"it is {info.Length} bytes, more than {FontFile.MaxBytes}";
            }
            else
            {
                var bytes = File.ReadAllBytes(path);
                if (FontFile.Check(bytes, out problem))
                {
                    return bytes;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message.ReplaceLineEndings(" ");
        }

        logError($"the game's font {path} cannot be used ({problem}); texts use the built-in font");
        return null;
    }

    private void Unload()
    {
        if (_ownsGlyphs)
        {
            // UnloadFont frees the glyphs and the atlas, which is our premultiplied copy by now.
            Raylib.UnloadFont(_font);
        }
        else
        {
            Raylib.UnloadTexture(_font.Texture);
        }

        _font = default;
    }

    /// <summary>raylib's own font (a fallback): its atlas read back and premultiplied.</summary>
    private static Texture2D PremultipliedCopy(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var chain = WithMipmaps(image);
        Raylib.UnloadImage(image);
        var copy = UploadChain(chain);
        unsafe
        {
            NativeMemory.Free(chain.Data);
        }

        return copy;
    }
}
