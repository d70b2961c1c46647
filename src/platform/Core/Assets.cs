namespace ToothyZoo.Platform.Core;

/// <summary>Finds content files. Asset paths are relative to the content folder and use '/'.</summary>
public static class Assets
{
    public static string Resolve(string contentRoot, string assetPath) =>
        Path.Combine(contentRoot, assetPath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Whether <paramref name="path"/> (a full path) lies inside <paramref name="folder"/>, by its
    /// names: no ".." may climb out. Links inside the folder are the content's own business.
    /// </summary>
    public static bool IsInside(string folder, string path)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>Seconds of a PCM WAV file, from its header; 1 s when it is missing or damaged (see <see cref="WavFile"/>).</summary>
    public static double WavLength(string file) => WavFile.Check(file, out var seconds, out _) ? seconds : 1.0;
}
