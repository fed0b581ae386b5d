using System.Text;
using Kickfield.Platform.Storage;

namespace Kickfield.Platform.Services;

/// <summary>
/// Replaces a file so that a crash or power cut leaves either the old or the new contents, never a
/// truncated mix: write a temporary file beside it, sync it to disk, rename it over the target, then
/// sync the folder so the rename itself is durable.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"'{path}' has no folder.");
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            MoveWithRetry(temp, full);
            // A failed folder sync only risks the rename on a power cut; the file itself is on disk.
            _ = DirectorySync.TrySync(folder);
        }
        finally
        {
            if (File.Exists(temp)) TryDelete(temp);
        }
    }

    // On Windows a virus scanner or indexer holding the target makes the replace fail now and then.
    private static void MoveWithRetry(string from, string to)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                File.Move(from, to, overwrite: true);
                return;
            }
            catch (Exception e) when (attempt < 5 && OperatingSystem.IsWindows() && e is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(20 * attempt);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next write replaces it.
        }
    }
}
