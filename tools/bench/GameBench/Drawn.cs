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
/// picture), the same over the still layer (the commands that stay the same at the start of the
/// list drawn once into a texture of their own, its pixels copied into each changed area and only
/// the commands after them drawn there, or the whole screen from it when that is less; counting
/// the frames that draw the layer again), and how many frames change anything at all. A count of
/// pixels, not a time: the same on a busy machine, and what a software rasteriser's work goes with.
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
                var still = new StillLayer();
                double layered = 0;
                int bakes = 0, overLayer = 0;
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
                    var plan = still.Next(record, change, forcedWhole: false);
                    if (i < 300)
                    {
                        continue;
                    }

                    var all = Covered(record, Screen);
                    layered += Layered(record, plan, still.Count, all);
                    bakes += plan.Bake ? 1 : 0;
                    overLayer += plan.Path is StillLayer.Path.LayerAreas or StillLayer.Path.LayerWhole ? 1 : 0;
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
                            kept += Covered(record, area) + (area.Size / Screen.Size);
                        }

                        kept += 1;
                        shown++;
                    }
                }

                Console.WriteLine(string.Create(Inv,
                    $"drawn {scene,-20} whole {whole / 600,5:F2} screens/frame   only what changed {kept / 600,5:F2} screens/frame ({kept / Math.Max(whole, 1e-9),5:P0})   over the still layer {layered / 600,5:F2} ({layered / Math.Max(whole, 1e-9),5:P0}, {still.Count} commands of {record.Count} in it, {overLayer,3} frames over it, drawn {bakes} times)   {shown,3}/600 frames change, {everything,3} drawn whole"));
            }
            finally
            {
                Directory.Delete(prefs, recursive: true);
            }
        }

        return 0;
    }

    // Pixels of the commands inside the area (each clipped to it), not the clear, in screens.
    // A turned command counts the square round its circle, a text its box; commands that draw
    // nothing (no size, no alpha) not at all.
    private static double Covered(DrawRecord record, DrawRecord.Area area, int from = 0)
    {
        var sum = 0.0;
        foreach (var c in record.Commands[Math.Min(from, record.Count)..])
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

    // A frame's pixels as the window draws it with its still layer, in screens: the layer drawn
    // again (its clear and commands), the layer's copy and the commands over it in each area or
    // over the whole screen, or the old ways without a layer; and the one unblended screen that
    // shows the kept picture.
    private static double Layered(DrawRecord record, StillLayer.Plan plan, int layer, double all)
    {
        var sum = plan.Bake ? 1 + all - Covered(record, Screen, layer) : 0.0;
        switch (plan.Path)
        {
            case StillLayer.Path.None:
                return sum;
            case StillLayer.Path.Whole:
                return sum + all + 2;
            case StillLayer.Path.LayerWhole:
                return sum + 1 + Covered(record, Screen, layer) + 1;
            default:
                foreach (var area in record.Areas)
                {
                    sum += (area.Size / Screen.Size) + Covered(record, area, plan.Path == StillLayer.Path.LayerAreas ? layer : 0);
                }

                return sum + 1;
        }
    }
}
