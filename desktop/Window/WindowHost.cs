namespace ToothyZoo.Desktop.Window;

/// <summary>The game in a real window.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options)
    {
        Console.Error.WriteLine("the window host is not built yet");
        return options.Headless ? 0 : 2;
    }
}
