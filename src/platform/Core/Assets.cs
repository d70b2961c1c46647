namespace ToothyZoo.Platform.Core;

/// <summary>Finds content files. Asset paths are relative to the content folder and use '/'.</summary>
public static class Assets
{
    public static string Resolve(string contentRoot, string assetPath) =>
        Path.Combine(contentRoot, assetPath.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>Seconds of a PCM WAV file, from its header; 1 s when it cannot be read.</summary>
    public static double WavLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            using var r = new BinaryReader(fs);
            if (new string(r.ReadChars(4)) != "RIFF")
            {
                return 1.0;
            }

            r.ReadInt32();
            r.ReadChars(4);
            var byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = new string(r.ReadChars(4));
                var size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16();
                    r.ReadInt16();
                    r.ReadInt32();
                    byteRate = r.ReadInt32();
                    fs.Position += size - 12;
                }
                else if (id == "data")
                {
                    return byteRate > 0 ? (double)size / byteRate : 1.0;
                }
                else
                {
                    fs.Position += size + (size & 1);
                }
            }
        }
        catch (IOException)
        {
        }

        return 1.0;
    }
}
