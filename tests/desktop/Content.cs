namespace ToothyZoo.Tests.Desktop;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class Content
{
    public static string Root
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !File.Exists(Path.Combine(dir, "content", "fonts", "game.ttf")))
            {
                dir = Path.GetDirectoryName(dir);
            }

            return Path.Combine(dir ?? ".", "content");
        }
    }
}
