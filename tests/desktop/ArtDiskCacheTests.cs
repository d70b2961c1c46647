using ToothyZoo.Desktop.Window;

namespace ToothyZoo.Tests.Desktop;

public sealed class ArtDiskCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tz-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Pixels_written_are_read_back_unchanged_and_leave_no_temporary_file()
    {
        var cache = new ArtDiskCache(_dir);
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

        Assert.Equal(ArtDiskCache.Key(a, (64, 32)), ArtDiskCache.Key([.. a], (64, 32)));
        Assert.NotEqual(ArtDiskCache.Key(a, (64, 32)), ArtDiskCache.Key(b, (64, 32)));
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

    [Fact]
    public void Without_a_folder_nothing_is_kept()
    {
        var cache = new ArtDiskCache(null);
        var key = ArtDiskCache.Key("<svg/>"u8.ToArray(), (32, 32));

        cache.Write(key, new ArtPixels(1, 1, new byte[4]));

        Assert.Null(cache.TryRead(key));
    }
}
