using System.Buffers.Binary;
using System.Security.Cryptography;

namespace ToothyZoo.Desktop.Window;

/// <summary>
/// Rasterised pictures kept between runs, one file each, named by a hash of the SVG's bytes and
/// the bucket, so an edited picture or a new size never reads a stale file. A file is a 16-byte
/// header ("TZA1", width, height, length; little-endian) and raw premultiplied RGBA: reading one
/// is a single copy. Files are written to a temporary name and renamed, so a killed run leaves
/// no half file; anything unreadable counts as missing.
/// </summary>
public sealed class ArtDiskCache(string? directory)
{
    // Bump when the rasteriser's output changes (library version, colour handling).
    private const string FormatVersion = "svg.skia-5.2.3/premul-rgba/1";
    private static readonly byte[] Magic = "TZA1"u8.ToArray();

    public string? Directory { get; } = directory;

    /// <summary>$XDG_CACHE_HOME/toothyzoo/art, ~/.cache/toothyzoo/art, or the local application-data folder elsewhere.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(baseDir, "toothyzoo", "art");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "ToothyZoo", "art");
    }

    public static string Key(byte[] svgBytes, (int Width, int Height) bucket)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(System.Text.Encoding.UTF8.GetBytes(FormatVersion + "\n"));
        sha.AppendData(svgBytes);
        var hash = Convert.ToHexStringLower(sha.GetHashAndReset().AsSpan(0, 16));
        return $"{hash}-{bucket.Width}x{bucket.Height}";
    }

    public ArtPixels? TryRead(string key)
    {
        if (Directory is null)
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(PathOf(key));
            if (bytes.Length < 16 || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            {
                return null;
            }

            var w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            var n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            if (w <= 0 || h <= 0 || w > ArtSizing.MaxSide || h > ArtSizing.MaxSide || n != w * h * 4 || bytes.Length != 16 + n)
            {
                return null;
            }

            return new ArtPixels(w, h, bytes[16..]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Best effort: a cache that cannot be written only costs time on the next start.</summary>
    public void Write(string key, ArtPixels pixels)
    {
        if (Directory is null)
        {
            return;
        }

        var path = PathOf(key);
        var tmp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[16];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], pixels.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Height);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], pixels.Rgba.Length);
                fs.Write(header);
                fs.Write(pixels.Rgba);
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(tmp);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private string PathOf(string key) => Path.Combine(Directory!, key + ".rgba");
}
