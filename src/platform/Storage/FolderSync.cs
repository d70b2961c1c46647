using System.Runtime.InteropServices;

namespace ToothyZoo.Platform.Storage;

/// <summary>
/// Makes a rename inside a folder durable. On Linux and macOS a rename is only on disk once the
/// folder itself is synced, and .NET cannot open a folder, so this goes to the C library's
/// open/fsync/close. Elsewhere (or without the C library) it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;

    /// <returns>false when the folder could not be synced; the rename stands either way</returns>
    public static bool Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return true;
        }

        try
        {
            var path = System.Text.Encoding.UTF8.GetBytes(folder + "\0");
            var fd = Open(path, ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            var ok = Fsync(fd) == 0;
            _ = Close(fd);
            return ok;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);
}
