using System.Diagnostics;
using Raylib_cs;

namespace BareWindow;

/// <summary>
/// Opens a raylib window with the game's flags, draws one frame and prints how long after the
/// process start it was shown; with --seconds S keeps drawing (a clear and a line of text) and
/// prints the frame rate. --size WxH, TOOTHYZOO_UNCAPPED=1 lifts the 60 fps cap like the game's.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var width = 1280;
        var height = 720;
        var seconds = 0.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--size":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }

        var uncapped = Environment.GetEnvironmentVariable("TOOTHYZOO_UNCAPPED") == "1";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(uncapped ? flags : flags | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare window");
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        var clock = Stopwatch.StartNew();
        long frames = 0;
        var first = TimeSpan.Zero;
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 200, 255, 255));
            Raylib.DrawText("bare window", 20, 20, 40, Color.Black);
            Raylib.EndDrawing();
            if (frames++ == 0)
            {
                first = clock.Elapsed;
                Console.WriteLine($"first frame shown {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms after start");
            }
        }
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());

        var elapsed = (clock.Elapsed - first).TotalSeconds;
        if (frames > 1 && elapsed > 0)
        {
            Console.WriteLine($"{frames - 1} frames after the first ({(frames - 1) / elapsed:F1} fps)");
        }

        Raylib.CloseWindow();
        return 0;
    }
}
