using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ToothyZoo.Desktop.Window.Art;

/// <summary>
/// Picture textures by asset path and size. Rasterising (or reading the disk cache) runs on
/// worker threads; the GL upload happens in <see cref="UploadFinished"/> on the window thread,
/// the only thread that may touch GL. Memory holds every size still in use; a size not drawn
/// for a few seconds is dropped once the picture has another, and when a new scene is on the
/// screen every texture its first frame did not draw is unloaded (the disk cache brings a
/// picture back in milliseconds). Mipmaps, when a draw needs them, are made on the workers too
/// and uploaded with the texture.
/// </summary>
public sealed partial class ArtLibrary : IDisposable
{
    private const int IdleFramesBeforeDrop = 300;

    private readonly string _contentRoot;
    private readonly ArtDiskCache _disk;
    private readonly Action<string> _logError;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Lazy<SourceFile>> _sources = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Result> _finished = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly List<(int Width, int Height)> _sizesScratch = [];
    private const long CollectAfterBytes = 8L << 20;

    // How much larger than the size it asked for a growing picture may be served from the disk cache.
    private const float GrowthServedUpTo = 2f;

    // A second after the last picture rasterised: by then a picture that grows (a panel popping
    // up) has asked for all its sizes.
    private const long ReleaseAfterFrames = 60;

    private int _inFlight;
    private long _uploadedSinceCollect;
    private int _rasterisedAtRelease;
    private long _lastRasterisedFrame;
    private long _frame;
    private bool _sceneChanged;

    public ArtLibrary(string contentRoot, ArtDiskCache disk, Action<string> logError)
    {
        _contentRoot = contentRoot;
        _disk = disk;
        _logError = logError;
    }

    public int Rasterised { get; private set; }

    /// <summary>
    /// In play (frames as long as the machine takes): a picture that already has a size and wants a
    /// larger one is growing (a panel popping up), and the sizes it passes through depend on the
    /// frames' timing, so a larger size the disk cache holds is taken rather than rasterising one
    /// more. Off for a screenshot or a scenario, whose frames are the same on every run and so
    /// are the sizes they ask for: their pictures are made exactly as they always were.
    /// </summary>
    public bool LargerForGrowing { get; init; }

    public int ReadFromDisk { get; private set; }

    public int TextureCount => _entries.Values.Sum(e => e.Textures.Count);

    public bool HasWork => Volatile.Read(ref _inFlight) > 0 || !_finished.IsEmpty;

    /// <summary>
    /// The texture to draw a picture with at <paramref name="pixelSize"/> framebuffer pixels, or
    /// null while it has none yet. <paramref name="exact"/> is false when the texture is a
    /// stand-in of another size (or there is none) and a sharper one is on its way.
    /// </summary>
    public Texture2D? Get(string picture, Vector2 pixelSize, out bool exact) => Get(picture, pixelSize, out exact, out _);

    /// <param name="content">the part of the texture that holds anything (see <see cref="ArtContent"/>)</param>
    public Texture2D? Get(string picture, Vector2 pixelSize, out bool exact, out (int X, int Y, int Width, int Height) content) =>
        Get(picture, pixelSize, out exact, out content, out _);

    /// <param name="opacity">what of the texture is opaque (see <see cref="ArtContent.Opaque"/>)</param>
    public Texture2D? Get(string picture, Vector2 pixelSize, out bool exact, out (int X, int Y, int Width, int Height) content, out Opacity opacity)
    {
        content = default;
        opacity = default;
        if (!_entries.TryGetValue(picture, out var entry))
        {
            _entries[picture] = entry = new Entry();
        }

        var need = ((int)MathF.Ceiling(MathF.Max(pixelSize.X, 1f)), (int)MathF.Ceiling(MathF.Max(pixelSize.Y, 1f)));
        _sizesScratch.Clear();
        foreach (var t in entry.Textures)
        {
            _sizesScratch.Add((t.Texture.Width, t.Texture.Height));
        }

        var index = ArtSizing.Choose(_sizesScratch, need);
        var covered = index >= 0 && ArtSizing.Covers(_sizesScratch[index], need);
        exact = covered || entry.Failed;
        if (!covered && !entry.Failed)
        {
            var bucket = ArtSizing.Bucket(need.Item1, need.Item2);
            if (HasBucket(entry.Textures, bucket))
            {
                // At the size cap: the largest texture there can be is already here.
                exact = true;
            }
            else if (!entry.Pending.Contains(bucket))
            {
                entry.Pending.Add(bucket);
                Start(picture, bucket, larger: LargerForGrowing && entry.Textures.Count > 0);
            }
        }

        if (index < 0)
        {
            return null;
        }

        var chosen = entry.Textures[index];
        chosen.LastUsed = _frame;
        content = chosen.Content;
        opacity = chosen.Opacity;
        if (!chosen.Mipmapped && DrawnShrunk(chosen.Texture, pixelSize))
        {
            // Drawn without them until the workers hand the chain back (a frame or two; a
            // screenshot waits for it, as it waits for a sharper size).
            exact = false;
            if (!chosen.MipsPending)
            {
                chosen.MipsPending = true;
                Start(picture, chosen.Bucket, mips: true);
            }
        }

        return chosen.Texture;
    }

    /// <summary>Uploads what the workers finished. Window thread only.</summary>
    public void UploadFinished()
    {
        while (_finished.TryDequeue(out var r))
        {
            if (!_entries.TryGetValue(r.Picture, out var entry))
            {
                _entries[r.Picture] = entry = new Entry();
            }

            if (r.Mips)
            {
                UploadMips(entry, r);
                continue;
            }

            entry.Pending.Remove(r.Asked);
            if (r.Pixels is not null && r.Bucket != r.Asked && HasBucket(entry.Textures, r.Bucket))
            {
                // Served a size it already has.
                continue;
            }

            if (r.Pixels is null)
            {
                if (!entry.Failed)
                {
                    entry.Failed = true;
                    _logError($"could not draw the picture {r.Picture}: {r.Error}");
                }

                continue;
            }

            if (r.FromDisk)
            {
                ReadFromDisk++;
            }
            else
            {
                Rasterised++;
                _lastRasterisedFrame = _frame;
            }

            entry.Textures.Add(new Loaded(r.Bucket, Upload(r.Pixels)) { LastUsed = _frame, Content = r.Content, Opacity = r.Opacity });
            _uploadedSinceCollect += r.Pixels.Rgba.Length;
        }

        // The pixels just uploaded are large arrays the collector keeps until a full collection,
        // which a steady game seldom needs: after a burst of pictures (a scene's start), one.
        // Rasterising also loads Skia and parses SVG into objects, which leave some 15-20 MiB
        // behind (Skia's caches, the collector's grown heap, freed C heap pages): once the workers
        // have had nothing to rasterise for a second, all of it is given back. Even with a full
        // disk cache a picture can want a size it never had (one that grows while it pops up, at
        // the speed of that run's frames).
        var quiet = Volatile.Read(ref _inFlight) == 0 && _finished.IsEmpty;
        var release = Rasterised > _rasterisedAtRelease && _frame - _lastRasterisedFrame >= ReleaseAfterFrames;
        if (quiet && (release || _uploadedSinceCollect >= CollectAfterBytes))
        {
            if (release)
            {
                _rasterisedAtRelease = Rasterised;
                SvgRasterizer.ReleaseCaches();
            }

            _uploadedSinceCollect = 0;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            // The C heap too: software GL copied the texels, and the art cache's inflating and
            // Skia left freed pages in it.
            ReturnFreedMemory();
        }
    }

    /// <summary>Waits (window thread) until every started picture is uploaded or the time is up.</summary>
    public bool WaitForAll(TimeSpan budget)
    {
        var end = DateTime.UtcNow + budget;
        while (true)
        {
            UploadFinished();
            if (Volatile.Read(ref _inFlight) == 0 && _finished.IsEmpty)
            {
                return true;
            }

            var left = end - DateTime.UtcNow;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            _signal.Wait(left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
        }
    }

    /// <summary>A new scene is on the screen: at the end of this frame, what it did not draw is unloaded.</summary>
    public void SceneChanged() => _sceneChanged = true;

    /// <summary>
    /// Once a frame, after drawing: after a scene change every texture this frame did not draw
    /// is unloaded; otherwise, now and then, sizes idle for a while when the picture has another.
    /// </summary>
    public void EndFrame()
    {
        if (_sceneChanged)
        {
            _sceneChanged = false;
            UnloadNotDrawnIn(_frame);
        }

        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (var entry in _entries.Values)
        {
            if (entry.Textures.Count < 2)
            {
                continue;
            }

            // Loops, not LINQ: nothing allocated in a frame that drops nothing.
            var newest = long.MinValue;
            foreach (var t in entry.Textures)
            {
                newest = Math.Max(newest, t.LastUsed);
            }

            for (var i = 0; i < entry.Textures.Count;)
            {
                var t = entry.Textures[i];
                if (entry.Textures.Count > 1 && _frame - t.LastUsed > IdleFramesBeforeDrop && t.LastUsed < newest)
                {
                    Raylib.UnloadTexture(t.Texture);
                    entry.Textures.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
        }
    }

    public void Dispose()
    {
        WaitForAll(TimeSpan.FromSeconds(2));
        foreach (var entry in _entries.Values)
        {
            foreach (var t in entry.Textures)
            {
                Raylib.UnloadTexture(t.Texture);
            }

            entry.Textures.Clear();
        }

        _signal.Dispose();
    }

    /// <summary>
    /// Whether a draw reads the texture at well under one texel a pixel. A picture is rasterised at
    /// the size it is drawn (rounded up to a bucket), so most draws read it nearly one to one and
    /// need no mipmaps; building them costs the window thread milliseconds a texture in software
    /// GL. Bilinear on a mipmapped texture is GL's LINEAR_MIPMAP_NEAREST, which reads level 0 up
    /// to √2 texels a pixel: a texture is given mipmaps when a draw goes past 1.3, so it looks
    /// as it did with mipmaps from the start (a pop-in, a shrinking particle).
    /// </summary>
    // A loop, not Any with a lambda: the lambda would capture the bucket, an allocation every
    // frame for a picture drawn larger than the size cap (the mirror game's darkness).
    private static bool HasBucket(List<Loaded> textures, (int Width, int Height) bucket)
    {
        foreach (var t in textures)
        {
            if (t.Bucket == bucket)
            {
                return true;
            }
        }

        return false;
    }

    public static bool DrawnShrunk(Texture2D texture, Vector2 pixelSize) =>
        texture.Width > pixelSize.X * ShrunkRatio || texture.Height > pixelSize.Y * ShrunkRatio;

    private const float ShrunkRatio = 1.3f;

    /// <summary>The texture again, now with its mipmaps (made on a worker) in place of the one without.</summary>
    private void UploadMips(Entry entry, Result r)
    {
        var loaded = entry.Textures.Find(t => t.Bucket == r.Bucket && !t.Mipmapped);
        if (loaded is null)
        {
            // Unloaded meanwhile: a later draw asks again.
            return;
        }

        loaded.MipsPending = false;
        if (r.Pixels is null)
        {
            // The chain could not be made: the texture stays as it is, and is not asked for again.
            loaded.Mipmapped = true;
            return;
        }

        Raylib.UnloadTexture(loaded.Texture);
        loaded.Texture = Upload(r.Pixels);
        loaded.Mipmapped = true;
        _uploadedSinceCollect += r.Pixels.Rgba.Length;
    }

    private void UnloadNotDrawnIn(long frame)
    {
        var unloaded = 0;
        List<string>? empty = null;
        foreach (var (picture, entry) in _entries)
        {
            for (var i = entry.Textures.Count - 1; i >= 0; i--)
            {
                if (entry.Textures[i].LastUsed != frame)
                {
                    Raylib.UnloadTexture(entry.Textures[i].Texture);
                    entry.Textures.RemoveAt(i);
                    unloaded++;
                }
            }

            if (entry.Textures.Count == 0 && entry.Pending.Count == 0 && !entry.Failed)
            {
                (empty ??= []).Add(picture);
            }
        }

        foreach (var picture in empty ?? [])
        {
            _entries.Remove(picture);
        }

        if (unloaded > 0)
        {
            // Software GL keeps texels in the C heap: hand the freed pages back to the system.
            ReturnFreedMemory();
        }
    }

    private static void ReturnFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without malloc_trim (musl): the memory is reused by the next scene instead.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>A texture of the pixels, with every mipmap level they hold; bilinear (within the nearest level when mipmapped).</summary>
    private static unsafe Texture2D Upload(ArtPixels pixels)
    {
        Texture2D texture;
        fixed (byte* p = pixels.Rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = pixels.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        // Trilinear would blend two levels for every pixel: 40 % more frame time under software GL.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private void Start(string picture, (int Width, int Height) bucket, bool mips = false, bool larger = false)
    {
        Interlocked.Increment(ref _inFlight);
        ThreadPool.UnsafeQueueUserWorkItem(_ => Produce(picture, bucket, mips, larger), null);
    }

    /// <summary>
    /// A worker: the picture at that bucket from the disk cache or rasterised (and cached); with
    /// <paramref name="mips"/>, its mipmap chain too; with <paramref name="larger"/>, a larger
    /// bucket the disk cache holds (up to <see cref="GrowthServedUpTo"/> times) before rasterising.
    /// </summary>
    private void Produce(string picture, (int Width, int Height) bucket, bool mips, bool larger)
    {
        Result result;
        try
        {
            var source = _sources.GetOrAdd(picture, p => new Lazy<SourceFile>(() => SourceFile.Read(_contentRoot, p))).Value;
            var key = ArtDiskCache.Key(source.Bytes, bucket);
            var cached = _disk.TryRead(key);
            var served = bucket;
            if (cached is null && larger && _disk.SmallestCovering(source.Bytes, bucket, GrowthServedUpTo) is { } near &&
                _disk.TryRead(ArtDiskCache.Key(source.Bytes, near)) is { } nearPixels)
            {
                (cached, served) = (nearPixels, near);
            }

            if (cached is not null)
            {
                result = new Result(picture, served, mips ? MipChain.Build(cached) : cached, null, FromDisk: true) { Asked = bucket, Content = ArtContent.Bounds(cached.Rgba, cached.Width, cached.Height), Opacity = mips ? default : ArtContent.Opaque(cached.Rgba, cached.Width, cached.Height), Mips = mips };
            }
            else
            {
                var pixels = SvgRasterizer.Render(source.Bytes, bucket);
                _disk.Write(key, pixels);
                result = new Result(picture, bucket, mips ? MipChain.Build(pixels) : pixels, null, FromDisk: false) { Asked = bucket, Content = ArtContent.Bounds(pixels.Rgba, pixels.Width, pixels.Height), Opacity = mips ? default : ArtContent.Opaque(pixels.Rgba, pixels.Width, pixels.Height), Mips = mips };
            }
        }
        catch (Exception ex)
        {
            // Any failure (missing file, broken SVG, Skia) becomes one logged error on the window thread.
            result = new Result(picture, bucket, null, ex.Message, FromDisk: false) { Asked = bucket, Mips = mips };
        }

        _finished.Enqueue(result);
        Interlocked.Decrement(ref _inFlight);
        _signal.Release();
    }

    private sealed record Result(string Picture, (int Width, int Height) Bucket, ArtPixels? Pixels, string? Error, bool FromDisk)
    {
        /// <summary>The bucket asked for (<see cref="Bucket"/> is the one served: larger for a growing picture).</summary>
        public (int Width, int Height) Asked { get; init; }

        public (int X, int Y, int Width, int Height) Content { get; init; }

        /// <summary>What of the texture is opaque; not worked out again for a mipmap chain (its texture keeps what it had).</summary>
        public Opacity Opacity { get; init; }

        /// <summary>The mipmap chain of a texture already uploaded without it.</summary>
        public bool Mips { get; init; }
    }

    private sealed class SourceFile(byte[] bytes)
    {
        public byte[] Bytes { get; } = bytes;

        public static SourceFile Read(string contentRoot, string picture)
        {
            if (!picture.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidDataException("pictures are SVG files");
            }

            return new SourceFile(File.ReadAllBytes(Assets.Resolve(contentRoot, picture)));
        }
    }

    private sealed class Entry
    {
        public List<Loaded> Textures { get; } = [];

        public HashSet<(int Width, int Height)> Pending { get; } = [];

        public bool Failed { get; set; }
    }

    private sealed class Loaded((int Width, int Height) bucket, Texture2D texture)
    {
        public (int Width, int Height) Bucket { get; } = bucket;

        public Texture2D Texture { get; set; } = texture;

        public bool Mipmapped { get; set; }

        public bool MipsPending { get; set; }

        public (int X, int Y, int Width, int Height) Content { get; init; }

        public Opacity Opacity { get; init; }

        public long LastUsed { get; set; }
    }
}
