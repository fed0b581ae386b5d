namespace Kickfield.Platform.Services;

/// <summary>
/// Keeps a second copy of the game away from a data folder that one copy is using: two copies would race
/// on the progress file, and the last to write would throw away the other's whole session. The lock is
/// an OS lock on an open file (<c>kickfield.lock</c>), so it ends with the process however it ends; a
/// killed copy never leaves a stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kickfield.lock";

    private readonly FileStream _held;

    private DataFolderLock(FileStream held) => _held = held;

    /// <summary>What <see cref="TryAcquire"/> found.</summary>
    public enum Outcome
    {
        /// <summary>This copy holds the folder.</summary>
        Acquired,
        /// <summary>Another running copy holds it.</summary>
        HeldByAnother,
        /// <summary>No lock could be taken (a read-only folder, say); the copy runs without one.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock in <paramref name="folder"/> (which must exist); never throws for I/O.</summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        // A folder we may not write to can still be locked through a lock file left by an earlier run.
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            problem = null;
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Outcome.Unavailable;
        }
    }

    /// <summary>The lock is taken: EWOULDBLOCK from flock (Linux 11, macOS 35), a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => _held.Dispose();
}
