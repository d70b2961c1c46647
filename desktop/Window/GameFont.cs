using Raylib_cs;

namespace ToothyZoo.Desktop.Window;

/// <summary>
/// The game's font as a raylib atlas: loaded at 96 px with every character the content uses,
/// premultiplied (everything in the design screen is drawn premultiplied), mipmapped, trilinear.
/// A text with a character the atlas lacks makes the atlas be rebuilt before the next frame.
/// Window thread only.
/// </summary>
public sealed class GameFont : IDisposable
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

    public GameFont(string path, SortedSet<int> codepoints, Action<string> logError)
    {
        _path = path;
        _codepoints = codepoints;
        _logError = logError;
        _data = ReadChecked(path, logError);
        Metrics = _data is null ? FontMetrics.Plain : FontMetrics.Read(_data);
        Load();
    }

    public FontMetrics Metrics { get; private set; }

    public bool IsFallback => _fallback;

    public int CodepointCount => _codepoints.Count;

    /// <summary>raylib's size argument (ascender-to-descender height) for an em size.</summary>
    public float PixelHeight(float emSize) => emSize * Metrics.HeightPerEm;

    public float LineAdvance(float emSize) => emSize * Metrics.LineAdvancePerEm;

    public float Measure(string text, float emSize) => Raylib.MeasureTextEx(_font, text, PixelHeight(emSize), 0f).X;

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/> (y down).</summary>
    public void DrawLine(string text, Vector2 topLeft, float emSize, Color premultipliedTint) =>
        Raylib.DrawTextEx(_font, text, topLeft, PixelHeight(emSize), 0f, premultipliedTint);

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

    /// <summary>Call between frames (not while drawing into a texture).</summary>
    public void ReloadIfNeeded()
    {
        if (!_reloadWanted)
        {
            return;
        }

        _reloadWanted = false;
        Unload();
        Load();
    }

    public void Dispose() => Unload();

    private void Load()
    {
        var codepoints = _codepoints.ToArray();
        _fallback = false;
        _ownsGlyphs = true;
        // Only checked bytes reach the native loader, never the file as it may be by now.
        _font = _data is not null ? Raylib.LoadFontFromMemory(".ttf", _data, AtlasSize, codepoints, codepoints.Length) : default;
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
        }

        _font.Texture = PremultipliedCopy(_font.Texture, unloadOriginal: _ownsGlyphs);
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

    private static Texture2D PremultipliedCopy(Texture2D atlas, bool unloadOriginal)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (unloadOriginal)
        {
            Raylib.UnloadTexture(atlas);
        }

        Raylib.GenTextureMipmaps(ref copy);
        Raylib.SetTextureFilter(copy, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        return copy;
    }
}
