namespace ToothyZoo.Platform.Core;

/// <summary>Finds content files. Asset paths are relative to the content folder and use '/'.</summary>
public static class Assets
{
    public static string Resolve(string contentRoot, string assetPath) =>
        Path.Combine(contentRoot, assetPath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Seconds of a PCM WAV file, from its header; 1 s when it is missing or damaged (see <see cref="WavFile"/>).</summary>
    public static double WavLength(string file) => WavFile.Check(file, out var seconds, out _) ? seconds : 1.0;
}
