using System.Runtime.InteropServices;
using Raylib_cs;
using ToothyZoo.Desktop.Window.Art;

namespace MipProbe;

/// <summary>
/// Uploads textures of known content (random premultiplied RGBA and sharp edges, even and odd
/// sides, 1 x N, N x 1), lets the GL driver make their mipmaps (raylib's GenTextureMipmaps, i.e.
/// glGenerateMipmap), reads every level back with glGetTexImage and compares each with the
/// level MipChain makes from the same picture. Prints one line per size: the levels that differ,
/// the texels and channels that differ and the largest difference; exits 1 when any differs.
/// Run under xvfb-run: dotnet run -c Release [-- --dump DIR] [-- --sizes WxH,WxH...] [-- --seed N].
/// --time WxH prints how long MipChain takes for a picture of that size (no window);
/// --fixture WxH prints the picture and the driver's levels as C# byte lists (for tests);
/// --stripes WxH the driver's level 1 of a picture striped 0, 255, 0, ... along its longer side (down a square)
/// (each texel then shows the weight it was read with).
/// </summary>
public static unsafe partial class Program
{
    private const int Texture2DTarget = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;
    private const int PackAlignment = 0x0D05;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetTexImage")]
    private static partial void GlGetTexImage(int target, int level, int format, int type, byte* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static partial void GlPixelStorei(int name, int value);

    private static readonly (int W, int H)[] DefaultSizes =
    [
        (2, 2), (2, 1), (1, 2), (3, 3), (4, 4), (5, 5), (6, 6), (7, 7), (3, 1), (1, 3), (5, 1), (1, 5),
        (7, 3), (3, 7), (9, 1), (1, 9), (8, 8), (16, 16), (17, 9), (33, 17), (64, 64), (63, 65),
        (100, 60), (255, 3), (3, 255), (257, 129), (301, 200), (371, 259), (512, 512), (1000, 7),
        (1024, 1024), (1023, 1025), (1920, 1080), (2048, 2048),
    ];

    public static int Main(string[] args)
    {
        var sizes = DefaultSizes;
        string? dump = null;
        var seed = 1;
        (int W, int H)? fixture = null;
        (int W, int H)? stripes = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--dump":
                    dump = args[i + 1];
                    break;
                case "--sizes":
                    sizes = args[i + 1].Split(',').Select(Parse).ToArray();
                    break;
                case "--seed":
                    seed = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--fixture":
                    fixture = Parse(args[i + 1]);
                    break;
                case "--stripes":
                    stripes = Parse(args[i + 1]);
                    break;
            }
        }

        if (args.Length == 2 && args[0] == "--time")
        {
            // No GL needed: how long MipChain takes for a picture of that size (median of 9).
            var (tw, th) = Parse(args[1]);
            var picture = new ArtPixels(tw, th, RandomPremultiplied(tw, th, new Random(seed)));
            var runs = new List<double>();
            for (var run = 0; run < 9; run++)
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                MipChain.Build(picture);
                runs.Add(clock.Elapsed.TotalMilliseconds);
            }

            var first = runs[0];
            runs.Sort();
            Console.WriteLine($"{tw}x{th}: {runs[4]:F1} ms a chain (the first: {first:F1} ms)");
            return 0;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "mip probe");
        GlPixelStorei(PackAlignment, 1);
        var random = new Random(seed);
        if (fixture is { } f)
        {
            PrintFixture(f.W, f.H, random);
            Raylib.CloseWindow();
            return 0;
        }

        if (stripes is { } st)
        {
            PrintStripes(st.W, st.H);
            Raylib.CloseWindow();
            return 0;
        }

        var failed = false;
        foreach (var (w, h) in sizes)
        {
            foreach (var kind in new[] { "random", "edges" })
            {
                var level0 = kind == "random" ? RandomPremultiplied(w, h, random) : Edges(w, h, random);
                var driver = DriverChain(level0, w, h);
                var ours = MipChain.Build(new ArtPixels(w, h, level0)).Rgba;
                if (dump is not null)
                {
                    Directory.CreateDirectory(dump);
                    File.WriteAllBytes(Path.Combine(dump, $"{w}x{h}-{kind}.gl"), driver);
                }

                failed |= Report($"{w}x{h} {kind}", driver, ours, w, h);
            }
        }

        Raylib.CloseWindow();
        return failed ? 1 : 0;
    }

    private static (int W, int H) Parse(string s)
    {
        var parts = s.Split('x');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Every texel's colour at most its alpha, as the art's premultiplied pixels are.</summary>
    private static byte[] RandomPremultiplied(int w, int h, Random random)
    {
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = random.Next(256);
            pixels[i] = (byte)random.Next(a + 1);
            pixels[i + 1] = (byte)random.Next(a + 1);
            pixels[i + 2] = (byte)random.Next(a + 1);
            pixels[i + 3] = (byte)a;
        }

        return pixels;
    }

    /// <summary>Mostly 0 and 255 with a few values next to them: where rounding shows.</summary>
    private static byte[] Edges(int w, int h, Random random)
    {
        byte[] values = [0, 0, 0, 1, 2, 127, 128, 129, 253, 254, 255, 255, 255];
        var pixels = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = values[random.Next(values.Length)];
        }

        return pixels;
    }

    /// <summary>The whole chain as the driver makes it, in MipChain's layout.</summary>
    private static byte[] DriverChain(byte[] level0, int w, int h)
    {
        Texture2D texture;
        fixed (byte* p = level0)
        {
            texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        Raylib.GenTextureMipmaps(ref texture);
        var chain = new byte[MipChain.Bytes(w, h)];
        GlBindTexture(Texture2DTarget, texture.Id);
        fixed (byte* c = chain)
        {
            long at = 0;
            int lw = w, lh = h;
            for (var level = 0; level < MipChain.Levels(w, h); level++)
            {
                GlGetTexImage(Texture2DTarget, level, Rgba, UnsignedByte, c + at);
                at += (long)lw * lh * 4;
                lw = Math.Max(1, lw / 2);
                lh = Math.Max(1, lh / 2);
            }
        }

        GlBindTexture(Texture2DTarget, 0);
        Raylib.UnloadTexture(texture);
        return chain;
    }

    private static bool Report(string name, byte[] driver, byte[] ours, int w, int h)
    {
        var differs = false;
        var line = new System.Text.StringBuilder(name);
        long at = 0;
        int lw = w, lh = h;
        for (var level = 0; level < MipChain.Levels(w, h); level++)
        {
            var size = lw * lh * 4;
            int texels = 0, channels = 0, worst = 0, up = 0, down = 0;
            for (var t = 0; t < size; t += 4)
            {
                var any = false;
                for (var k = 0; k < 4; k++)
                {
                    var d = ours[at + t + k] - driver[at + t + k];
                    if (d != 0)
                    {
                        any = true;
                        channels++;
                        worst = Math.Max(worst, Math.Abs(d));
                        if (d > 0) up++; else down++;
                    }
                }

                texels += any ? 1 : 0;
            }

            if (texels > 0)
            {
                differs = true;
                line.Append($"  L{level} {lw}x{lh}: {texels}/{lw * lh} texels, {channels} ch (+{up} -{down}), max {worst}");
            }

            at += size;
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }

        Console.WriteLine(differs ? line.ToString() : name + "  same");
        return differs;
    }

    private static void PrintFixture(int w, int h, Random random)
    {
        var level0 = RandomPremultiplied(w, h, random);
        var driver = DriverChain(level0, w, h);
        Console.WriteLine($"// {w} x {h}, seed's random premultiplied picture, then the driver's levels");
        long at = 0;
        int lw = w, lh = h;
        for (var level = 0; level < MipChain.Levels(w, h); level++)
        {
            var size = lw * lh * 4;
            Console.WriteLine($"// level {level}: {lw} x {lh}");
            Console.WriteLine(string.Join(", ", driver.Skip((int)at).Take(size)));
            at += size;
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
        }
    }

    private static void PrintStripes(int w, int h)
    {
        var level0 = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var on = ((w > h ? x : y) & 1) == 1;
                level0.AsSpan(((y * w) + x) * 4, 4).Fill(on ? (byte)255 : (byte)0);
            }
        }

        var driver = DriverChain(level0, w, h);
        var ours = MipChain.Build(new ArtPixels(w, h, level0)).Rgba;
        var at = w * h * 4;
        var n = Math.Max(1, w / 2) * Math.Max(1, h / 2);
        Console.WriteLine($"// {w} x {h} striped, level 1 (red of each texel): the driver's, then MipChain's");
        Console.WriteLine(string.Join(", ", Enumerable.Range(0, n).Select(i => driver[at + (i * 4)])));
        Console.WriteLine(string.Join(", ", Enumerable.Range(0, n).Select(i => ours[at + (i * 4)])));
    }
}
