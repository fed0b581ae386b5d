using System.Runtime.InteropServices;

namespace Kickfield.Platform.Storage;

/// <summary>
/// Makes a folder's entries (the names a rename just changed) durable. A rename is only as durable as
/// the folder that holds it: without this a power cut after a rename can bring back the old name or a
/// zero-length file. .NET has no managed call for it, so on Unix the folder is opened and fsync'd; on
/// Windows the file system orders metadata itself and there is nothing to do.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Returns null when the folder is synced (or there is nothing to do), else why not.</summary>
    public static string? TrySync(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var fd = Open(folder, ReadOnly);
            if (fd < 0) return $"open failed with errno {Marshal.GetLastPInvokeError()}";
            try
            {
                return Fsync(fd) == 0 ? null : $"fsync failed with errno {Marshal.GetLastPInvokeError()}";
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the C library is not reachable ({e.Message})";
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
