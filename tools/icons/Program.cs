// Makes the game's icon files from one SVG picture, for every system's package:
//   png/toothyzoo-N.png  square PNGs (16 ... 1024 px; Linux takes 64, 128, 256)
//   toothyzoo.ico        Windows: PNG entries from 16 to 256 px
//   toothyzoo.icns       macOS: every size Finder and the Dock ask for, 16 to 1024 px (512@2x)
// usage: dotnet run --project tools/icons -- PICTURE.svg OUT-FOLDER
using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Icons PICTURE.svg OUT-FOLDER");
    return 2;
}

var svg = new SKSvg();
if (svg.Load(args[0]) is not { } picture)
{
    Console.Error.WriteLine($"icons: {args[0]} is not a picture that can be drawn");
    return 1;
}

var outDir = args[1];
Directory.CreateDirectory(Path.Combine(outDir, "png"));
int[] sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
var pngs = new Dictionary<int, byte[]>();
foreach (var size in sizes)
{
    pngs[size] = Render(picture, size);
    File.WriteAllBytes(Path.Combine(outDir, "png", $"toothyzoo-{size}.png"), pngs[size]);
}

File.WriteAllBytes(Path.Combine(outDir, "toothyzoo.ico"), Ico([16, 24, 32, 48, 64, 128, 256], pngs));
File.WriteAllBytes(Path.Combine(outDir, "toothyzoo.icns"), Icns(pngs));
Console.WriteLine($"icons: {sizes.Length} sizes, toothyzoo.ico and toothyzoo.icns in {outDir}");
return 0;

// The picture fitted into a square with a thin clear margin, centred, on a clear ground.
static byte[] Render(SKPicture picture, int size)
{
    var bounds = picture.CullRect;
    var margin = size * 0.03f;
    var scale = (size - 2 * margin) / Math.Max(bounds.Width, bounds.Height);
    using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    var canvas = surface.Canvas;
    canvas.Clear(SKColors.Transparent);
    canvas.Translate((size - bounds.Width * scale) / 2, (size - bounds.Height * scale) / 2);
    canvas.Scale(scale);
    canvas.Translate(-bounds.Left, -bounds.Top);
    canvas.DrawPicture(picture);
    using var image = surface.Snapshot();
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// ICONDIR, one ICONDIRENTRY a size (0 in a byte means 256), then the PNGs themselves.
static byte[] Ico(int[] sizes, Dictionary<int, byte[]> pngs)
{
    using var s = new MemoryStream();
    using var w = new BinaryWriter(s);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    var offset = 6 + 16 * sizes.Length;
    foreach (var size in sizes)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(pngs[size].Length);
        w.Write(offset);
        offset += pngs[size].Length;
    }

    foreach (var size in sizes)
    {
        w.Write(pngs[size]);
    }

    return s.ToArray();
}

// "icns", the file's length, then per entry its type, its length with the 8-byte head, and a PNG.
static byte[] Icns(Dictionary<int, byte[]> pngs)
{
    (string Type, int Size)[] entries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];
    using var s = new MemoryStream();
    var head = new byte[8];
    void Head(string type, int length)
    {
        for (var i = 0; i < 4; i++)
        {
            head[i] = (byte)type[i];
        }

        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), length);
        s.Write(head);
    }

    Head("icns", 8 + entries.Sum(e => 8 + pngs[e.Size].Length));
    foreach (var (type, size) in entries)
    {
        Head(type, 8 + pngs[size].Length);
        s.Write(pngs[size]);
    }

    return s.ToArray();
}
