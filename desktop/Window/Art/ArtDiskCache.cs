using System.Buffers.Binary;
using System.IO.Compression;

namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// Rasterised pictures kept between runs, one file each, named by a hash of the SVG's bytes and
/// the bucket, so an edited picture or a new size never reads a stale file. A file is a 36-byte
/// header ("TZA2", width, height, pixel bytes, packed bytes; little-endian; then a 128-bit hash of
/// the key, those sizes and the packed bytes) and the premultiplied RGBA pixels packed with deflate: flat-coloured vector
/// art packs about twenty to one, and unpacks faster than most disks read the raw pixels. A file
/// whose checksum, sizes or packing do not hold counts as missing, so the picture is rasterised
/// again and the file rewritten. Files are written to a temporary name and renamed, so a killed
/// run leaves no half file.
/// </summary>
public sealed class ArtDiskCache(string? directory)
{
    // Bump when the rasteriser's output changes (library version, colour handling).
    private const string FormatVersion = "svg.skia-5.2.3/premul-rgba/1";
    private const int HeaderLength = 20 + 16;
    private const string Extension = ".tza";
    private static readonly byte[] Magic = "TZA2"u8.ToArray();
    private int _oldFilesSwept;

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

    /// <summary>Whether <paramref name="directory"/> holds no picture file (missing, empty, unreadable): a first run, or one after the cache was cleared.</summary>
    public static bool HoldsNoPictures(string directory)
    {
        try
        {
            return !System.IO.Directory.Exists(directory) || !System.IO.Directory.EnumerateFiles(directory, "*" + Extension).Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static string Key(byte[] svgBytes, (int Width, int Height) bucket) => $"{SourceKey(svgBytes)}-{bucket.Width}x{bucket.Height}";

    /// <summary>
    /// The smallest bucket the cache holds for this picture that covers <paramref name="bucket"/>
    /// in both directions, with sides at most <paramref name="most"/> times its own; null when it
    /// holds none (the buckets are read from the files' names, the file itself is not opened).
    /// </summary>
    public (int Width, int Height)? SmallestCovering(byte[] svgBytes, (int Width, int Height) bucket, float most)
    {
        if (Directory is null)
        {
            return null;
        }

        var prefix = SourceKey(svgBytes) + "-";
        (int Width, int Height)? best = null;
        try
        {
            foreach (var path in System.IO.Directory.EnumerateFiles(Directory, prefix + "*" + Extension))
            {
                var size = Path.GetFileNameWithoutExtension(path.AsSpan())[prefix.Length..];
                var x = size.IndexOf('x');
                if (x <= 0 || !int.TryParse(size[..x], out var w) || !int.TryParse(size[(x + 1)..], out var h))
                {
                    continue;
                }

                var fits = w >= bucket.Width && h >= bucket.Height && w <= bucket.Width * most && h <= bucket.Height * most;
                if (fits && (best is not { } b || (long)w * h < (long)b.Width * b.Height))
                {
                    best = (w, h);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return best;
    }

    private static string SourceKey(byte[] svgBytes)
    {
        var hash = new QuickHash();
        hash.Append(System.Text.Encoding.UTF8.GetBytes(FormatVersion + "\n"));
        hash.Append(svgBytes);
        return hash.Hex();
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
            if (bytes.Length < HeaderLength || !bytes.AsSpan(0, 4).SequenceEqual(Magic))
            {
                return null;
            }

            var w = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var h = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            var n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            var packed = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
            if (w <= 0 || h <= 0 || w > ArtSizing.MaxSide || h > ArtSizing.MaxSide || n != w * h * 4 || packed != bytes.Length - HeaderLength)
            {
                return null;
            }

            Span<byte> sum = stackalloc byte[16];
            Checksum(key, bytes.AsSpan(0, 20), bytes.AsSpan(HeaderLength), sum);
            if (!sum.SequenceEqual(bytes.AsSpan(20, 16)))
            {
                return null;
            }

            var rgba = new byte[n];
            using var inflate = new DeflateStream(new MemoryStream(bytes, HeaderLength, packed, writable: false), CompressionMode.Decompress);
            inflate.ReadExactly(rgba);
            return inflate.Read(stackalloc byte[1]) == 0 ? new ArtPixels(w, h, rgba) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // EndOfStreamException (too few pixels) is an IOException.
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
            SweepOldFiles();
            var packed = new MemoryStream(pixels.Rgba.Length / 8);
            using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                deflate.Write(pixels.Rgba);
            }

            var payload = packed.GetBuffer().AsSpan(0, (int)packed.Length);
            Span<byte> header = stackalloc byte[HeaderLength];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], pixels.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], pixels.Height);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], pixels.Rgba.Length);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], payload.Length);
            Checksum(key, header[..20], payload, header[20..]);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(header);
                fs.Write(payload);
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

    /// <summary>Once a run, on the first write: the unpacked files of earlier versions go (they were 100 MB and more).</summary>
    private void SweepOldFiles()
    {
        if (Interlocked.Exchange(ref _oldFilesSwept, 1) != 0)
        {
            return;
        }

        foreach (var old in System.IO.Directory.EnumerateFiles(Directory!, "*.rgba"))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>A hash of the key, the sizes and the packed pixels: a file changed anywhere, or under another name, fails it.</summary>
    private static void Checksum(string key, ReadOnlySpan<byte> sizes, ReadOnlySpan<byte> payload, Span<byte> into)
    {
        var hash = new QuickHash();
        hash.Append(System.Text.Encoding.UTF8.GetBytes(key));
        hash.Append(sizes);
        hash.Append(payload);
        hash.Write(into);
    }

    private string PathOf(string key) => Path.Combine(Directory!, key + Extension);
}
