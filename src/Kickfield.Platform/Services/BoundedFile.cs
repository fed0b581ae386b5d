using System.Text;

namespace Kickfield.Platform.Services;

/// <summary>
/// Reads a file the game did not just write itself (progress, settings, cached copies, documents,
/// replays) without trusting it: only a regular file is opened (a FIFO would block the open for good, a
/// device such as /dev/zero never ends, a symlink counts as what it points at), at most a given number of
/// bytes are read through a stream that stops there whatever the file's length claims, and the open and
/// the read together are given up after a timeout (a hung network mount). Failures are
/// <see cref="BoundedFileException"/>s (IOExceptions) whose message says why ("it is a FIFO, not a
/// regular file"; the caller names the file), or the usual
/// FileNotFound / UnauthorizedAccess exceptions.
/// </summary>
public static class BoundedFile
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The whole file, if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes, TimeSpan? timeout = null) =>
        Wait(ReadAllBytesAsync(path, maxBytes, timeout ?? DefaultTimeout, CancellationToken.None));

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), on the terms of <see cref="ReadAllBytes"/>.</summary>
    public static string ReadAllText(string path, int maxBytes, TimeSpan? timeout = null) =>
        Decode(ReadAllBytes(path, maxBytes, timeout));

    public static async Task<string> ReadAllTextAsync(string path, int maxBytes, TimeSpan timeout, CancellationToken cancel) =>
        Decode(await ReadAllBytesAsync(path, maxBytes, timeout, cancel).ConfigureAwait(false));

    /// <summary>
    /// The read runs on a worker: a read stuck in the kernel cannot be cancelled, only left behind, so the
    /// caller gets its answer (a timeout) while the stuck thread ends whenever the file system lets it.
    /// </summary>
    public static Task<byte[]> ReadAllBytesAsync(string path, int maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var full = Path.GetFullPath(path);
        return ReadWithTimeout(full, maxBytes, timeout, cancel);
    }

    private static async Task<byte[]> ReadWithTimeout(string path, int maxBytes, TimeSpan timeout, CancellationToken cancel)
    {
        var reading = Task.Run(() => ReadNow(path, maxBytes), CancellationToken.None);
        try
        {
            return await reading.WaitAsync(timeout, cancel).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            throw new BoundedFileException(BoundedFileProblem.TimedOut,
                $"it did not open and read within {timeout.TotalSeconds:0.#} s");
        }
    }

    private static byte[] ReadNow(string path, int maxBytes)
    {
        if (FileKinds.Of(path) is { } kind && kind != FileKind.Regular)
            throw new BoundedFileException(BoundedFileProblem.NotRegular, $"it is {FileKinds.Describe(kind)}, not a regular file");

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        using var bounded = new BoundedReadStream(file, maxBytes);
        using var copy = new MemoryStream(capacity: (int)Math.Min(maxBytes, 64 * 1024));
        try
        {
            bounded.CopyTo(copy, bufferSize: 16 * 1024);
        }
        catch (BoundedReadStream.CapReachedException)
        {
            throw new BoundedFileException(BoundedFileProblem.TooLarge, $"it is larger than {Size(maxBytes)}");
        }
        return copy.ToArray();
    }

    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    private static string Decode(byte[] bytes)
    {
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(text);
    }

    private static string Size(int bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MiB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KiB",
        _ => $"{bytes} bytes",
    };
}

/// <summary>Why <see cref="BoundedFile"/> refused a file.</summary>
public enum BoundedFileProblem { NotRegular, TooLarge, TimedOut }

public sealed class BoundedFileException : IOException
{
    public BoundedFileException() { }

    public BoundedFileException(string message) : base(message) { }

    public BoundedFileException(string message, Exception inner) : base(message, inner) { }

    public BoundedFileException(BoundedFileProblem problem, string message) : base(message) => Problem = problem;

    public BoundedFileProblem Problem { get; }
}
