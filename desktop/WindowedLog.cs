namespace ToothyZoo.Desktop;

/// <summary>
/// A window program on Windows has no console, so what the game would print there goes to a log
/// file instead: toothyzoo.log in the game's local application-data folder, begun afresh at each
/// start with the version on its first line. Nothing is lost when the file cannot be opened: the
/// game plays on, printing to the (absent) console as before.
/// </summary>
public static class WindowedLog
{
    public const string FileName = "toothyzoo.log";

    /// <summary>Sends the console's output and error streams to <paramref name="folder"/>/toothyzoo.log; null when it cannot.</summary>
    public static string? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            var synced = TextWriter.Synchronized(writer);
            Console.SetOut(synced);
            Console.SetError(synced);
            synced.WriteLine(GameVersion.Line);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Where the Windows build keeps its log: beside its art cache.</summary>
    public static string DefaultFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "ToothyZoo");
}
