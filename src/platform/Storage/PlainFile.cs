namespace ToothyZoo.Platform.Storage;

/// <summary>
/// Reads a small file the game ships or keeps, and nothing else: only a plain file (after its
/// links) is opened, since a FIFO would block the start and a device such as /dev/zero never
/// ends, and at most a set number of bytes is read.
/// </summary>
public static class PlainFile
{
    /// <summary>
    /// The file's bytes, or null and <paramref name="why"/> when it is missing (why stays null),
    /// a link to nothing, not a plain file, empty, past <paramref name="maxBytes"/> or unreadable.
    /// </summary>
    public static byte[]? TryRead(string path, long maxBytes, out string? why)
    {
        why = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return null;
            }

            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is null || !target.Exists)
            {
                why = "it is a link to nothing";
                return null;
            }

            // FIFOs and devices report no size, like an empty file, which holds nothing either.
            if (target.Length == 0)
            {
                why = "it is empty or not a plain file";
                return null;
            }

            if (target.Length > maxBytes)
            {
                why = $"it is {target.Length} bytes, more than the {maxBytes} it can need";
                return null;
            }

            // The size can change between the look and the read: never take more than the cap.
            using var fs = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[maxBytes + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }

            if (total > maxBytes)
            {
                why = $"it is more than the {maxBytes} bytes it can need";
                return null;
            }

            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = ex.Message.ReplaceLineEndings(" ");
            return null;
        }
    }
}
