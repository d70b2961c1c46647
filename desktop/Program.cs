using ToothyZoo.Desktop.Headless;
using ToothyZoo.Desktop.Window;

namespace ToothyZoo.Desktop;

/// <summary>Exit codes: 0 done (every expectation held), 1 a scenario or the game failed, 2 bad arguments.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
#if TZ_WINDOWED
        // The Windows build is a window program without a console: its lines go to a log file.
        WindowedLog.Open(WindowedLog.DefaultFolder());
#endif
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args, AppContext.BaseDirectory);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine("ToothyZoo.Desktop: " + ex.Message);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Line);
            return 0;
        }

        return options.Headless ? HeadlessHost.Run(options, Console.Out, Console.Error) : WindowHost.Run(options);
    }
}
