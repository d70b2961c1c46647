using System.Globalization;
using System.Numerics;
using ToothyZoo.Platform.Core;
using ToothyZoo.Platform.Hosting;
using ToothyZoo.Platform.Input;
using ToothyZoo.Platform.Rendering;
using ToothyZoo.Platform.SceneFiles;
using ToothyZoo.Platform.Storage;

namespace GameBench;

/// <summary>
/// drawn CONTENT: for every scene of the build, idle for 5 s and then 600 frames: the pixels a
/// frame's commands and its clear cover, in screens (1920 x 1080), drawn whole, and drawn only where the
/// commands changed (as the window does, plus the one unblended screen that shows its kept
/// picture), and how many frames change anything at all. A count of pixels, not a time: the same
/// on a busy machine, and what a software rasteriser's work goes with.
/// </summary>
internal static class Drawn
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly DrawRecord.Area Screen = new(Vector2.Zero, new Vector2(Camera.ScreenWidth, Camera.ScreenHeight));

    public static int Run(string content)
    {
        var scenes = new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog);
        foreach (var scene in scenes.BuildList)
        {
            var prefs = Directory.CreateTempSubdirectory("toothyzoo-bench-").FullName;
            try
            {
                var session = new HostSession(HeadlessServices.Create(new SceneFileSource(content, ToothyZoo.Game.GameComponents.Catalog), content, new PreferenceStore(prefs), new NullLogSink()));
                session.Boot(scene);
                var record = new DrawRecord();
                var idle = PointerFrame.Idle(new Vector2(960f, 540f));
                double whole = 0, kept = 0;
                var shown = 0;
                var everything = 0;
                for (var i = 0; i < 900; i++)
                {
                    session.Step(1.0 / 60.0, idle);
                    record.BeginFrame();
                    SceneDrawer.Draw(session.Engine, record);
                    var change = record.ChangedAreas();
                    if (i < 300)
                    {
                        continue;
                    }

                    var all = Covered(record.Commands, Screen);
                    whole += all + 1;
                    if (change == DrawRecord.Change.Everything)
                    {
                        everything++;
                        kept += all + 2;
                        shown++;
                    }
                    else if (change == DrawRecord.Change.Area)
                    {
                        foreach (var area in record.Areas)
                        {
                            kept += Covered(record.Commands, area) + (area.Size / Screen.Size);
                        }

                        kept += 1;
                        shown++;
                    }
                }

                Console.WriteLine(string.Create(Inv,
                    $"drawn {scene,-20} whole {whole / 600,5:F2} screens/frame   only what changed {kept / 600,5:F2} screens/frame ({kept / Math.Max(whole, 1e-9),5:P0})   {shown,3}/600 frames change, {everything,3} drawn whole"));
            }
            finally
            {
                Directory.Delete(prefs, recursive: true);
            }
        }

        return 0;
    }

    // Pixels of the commands inside the area (each clipped to it), and the clear, in screens.
    private static double Covered(ReadOnlySpan<DrawRecord.Command> commands, DrawRecord.Area area)
    {
        var sum = 0.0;
        foreach (var c in commands)
        {
            if (c.Kind == DrawRecord.Kind.Clear)
            {
                continue;
            }

            if (c.Kind != DrawRecord.Kind.Text && (c.Color.W <= 0f || c.Size.X <= 0f || c.Size.Y <= 0f))
            {
                continue;
            }

            var half = Vector2.Abs(c.Size) / 2f;
            if (c.Rotation != 0f && c.Kind != DrawRecord.Kind.Text)
            {
                half = new Vector2(half.Length());
            }

            var min = Vector2.Max(c.Center - half, area.Min);
            var max = Vector2.Min(c.Center + half, area.Max);
            if (max.X > min.X && max.Y > min.Y)
            {
                sum += (max.X - min.X) * (max.Y - min.Y);
            }
        }

        return sum / Screen.Size;
    }
}
