/*
 * Runs the on-disk cache of rendered pictures against real files: pixels are written under a key
 * made from the picture's bytes and a size bucket, then read back whole, damaged or missing. xUnit
 * builds a new instance for each test case, so each one works in a temporary folder of its own,
 * which Dispose removes. The tests find the cache's files by listing that folder, and the damage
 * tests depend on byte positions in the file's header. A damaged file has to read as null and not
 * throw.
 */
using ToothyZoo.Desktop.Window.Art;

namespace ToothyZoo.Tests.Desktop;

public sealed class ArtDiskCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not made up front: the test with a null folder never creates it, and
        // Directory.Delete would throw on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Pixels_written_are_read_back_unchanged_and_leave_no_temporary_file()
    {
        var cache = new ArtDiskCache(_dir);
        // 3 x 2 texels of 4 bytes make 24 values, and the largest, 23 * 10 = 230, still fits a
        // byte.
        var pixels = new ArtPixels(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
        var key = ArtDiskCache.Key("<svg/>"u8.ToArray(), (32, 32));

        cache.Write(key, pixels);
        var back = cache.TryRead(key);

        Assert.NotNull(back);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(pixels.Rgba, back.Rgba);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void The_key_changes_with_the_picture_bytes_and_the_bucket_only()
    {
        var a = "<svg width='1'/>"u8.ToArray();
        var b = "<svg width='2'/>"u8.ToArray();

        // The spread copies the array, so equal keys show that the contents count and not the
        // array instance.
        Assert.Equal(ArtDiskCache.Key(a, (64, 32)), ArtDiskCache.Key([.. a], (64, 32)));
        Assert.NotEqual(ArtDiskCache.Key(a, (64, 32)), ArtDiskCache.Key(b, (64, 32)));
        // The same area with its sides swapped: width and height must not be interchangeable in
        // the key.
        Assert.NotEqual(ArtDiskCache.Key(a, (64, 32)), ArtDiskCache.Key(a, (32, 64)));
    }

    [Theory]
    [InlineData(0)] // empty
    [InlineData(10)] // cut inside the header
    [InlineData(30)] // cut inside the pixels
    public void A_damaged_file_reads_as_missing(int keepBytes)
    {
        var cache = new ArtDiskCache(_dir);
        var key = ArtDiskCache.Key("<svg/>"u8.ToArray(), (32, 32));
        cache.Write(key, new ArtPixels(2, 2, new byte[16]));
        var file = Directory.GetFiles(_dir).Single();
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..Math.Min(keepBytes, 31)]);

        Assert.Null(cache.TryRead(key));
    }

    public enum Damage
    {
        PixelByteChanged,
        ChecksumByteChanged,
        SizeChanged,
        PackedPixelsOfAnotherPicture,
    }

    // A file of the right length whose bytes changed: the checksum or the sizes catch it, and the
    // picture is made and written again.
    [Theory]
    [InlineData(Damage.PixelByteChanged)]
    [InlineData(Damage.ChecksumByteChanged)]
    [InlineData(Damage.SizeChanged)]
    [InlineData(Damage.PackedPixelsOfAnotherPicture)]
    public void A_changed_file_reads_as_missing_until_written_again(Damage damage)
    {
        var cache = new ArtDiskCache(_dir);
        var key = ArtDiskCache.Key("<svg/>"u8.ToArray(), (32, 32));
        var other = ArtDiskCache.Key("<svg width='2'/>"u8.ToArray(), (32, 32));
        var pixels = new ArtPixels(8, 8, Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());
        cache.Write(key, pixels);
        cache.Write(other, new ArtPixels(8, 8, new byte[256]));
        // Two pictures are in the folder; file names start with their key, which tells this one's
        // file from the other's.
        var file = Directory.GetFiles(_dir).Single(f => Path.GetFileName(f).StartsWith(key, StringComparison.Ordinal));
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.PixelByteChanged:
                bytes[^3] ^= 0x10;
                break;
            case Damage.ChecksumByteChanged:
                bytes[30] ^= 0x01;
                break;
            case Damage.SizeChanged:
                // 16 x 4 is 64 texels just as 8 x 8 is, so the pixel length still fits and a
                // length check alone would not notice.
                bytes[4] = 16;
                bytes[8] = 4;
                break;
            default:
                // The other picture's file is taken whole, then given sizes with the same texel
                // count, 4 x 16, so here too the length gives nothing away.
                bytes = File.ReadAllBytes(Directory.GetFiles(_dir).Single(f => f != file));
                bytes[4] = 4;
                bytes[8] = 16;
                break;
        }

        File.WriteAllBytes(file, bytes);
        Assert.Null(cache.TryRead(key));

        cache.Write(key, pixels);
        Assert.Equal(pixels.Rgba, cache.TryRead(key)?.Rgba);
    }

    [Fact]
    public void Unpacked_files_of_earlier_versions_are_removed_on_the_first_write()
    {
        Directory.CreateDirectory(_dir);
        var old = Path.Combine(_dir, "0123456789abcdef0123456789abcdef-64x64.rgba");
        File.WriteAllBytes(old, new byte[64]);
        var cache = new ArtDiskCache(_dir);

        cache.Write(ArtDiskCache.Key("<svg/>"u8.ToArray(), (32, 32)), new ArtPixels(1, 1, new byte[4]));

        Assert.False(File.Exists(old));
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// 416 x 320 is about 1.26 times as wide and 1.33 times as tall as 330 x 240, so it passes a
    /// limit of 2 and fails one of 1.2.
    /// </summary>
    [Theory]
    [InlineData(300, 220, 2f, "320x240")]  // the smallest that covers it
    [InlineData(320, 240, 2f, "320x240")]  // its own size
    [InlineData(330, 240, 2f, "416x320")]  // wider than the first
    [InlineData(330, 240, 1.2f, null)]      // the next one is too large
    [InlineData(600, 200, 2f, null)]        // none is wide enough within twice its height
    [InlineData(1100, 500, 2f, null)]       // none is large enough
    public void The_smallest_size_held_that_covers_a_bucket_is_found_by_the_files_names(int width, int height, float most, string? expected)
    {
        var cache = new ArtDiskCache(_dir);
        var svg = "<svg width='4'/>"u8.ToArray();
        // The pixels are 1 x 1 whatever the bucket, so the right answer can only come from the
        // size in the key.
        var tiny = new ArtPixels(1, 1, [1, 2, 3, 4]);
        foreach (var bucket in new[] { (512, 384), (320, 240), (416, 320), (1024, 768) })
        {
            cache.Write(ArtDiskCache.Key(svg, bucket), tiny);
        }

        // Another picture's larger sizes are not its.
        cache.Write(ArtDiskCache.Key("<svg width='5'/>"u8.ToArray(), (352, 256)), tiny);

        // For 330 x 240 the other picture's 352 x 256 would be a closer fit than 416 x 320, so a
        // lookup that ignored the picture would fail here.
        var found = cache.SmallestCovering(svg, (width, height), most);

        Assert.Equal(expected, found is { } f ? $"{f.Width}x{f.Height}" : null);
        Assert.Null(new ArtDiskCache(null).SmallestCovering(svg, (width, height), most));
    }

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        var cache = new ArtDiskCache(null);
        var key = ArtDiskCache.Key("<svg/>"u8.ToArray(), (32, 32));

        cache.Write(key, new ArtPixels(1, 1, new byte[4]));

        Assert.Null(cache.TryRead(key));
    }
}
