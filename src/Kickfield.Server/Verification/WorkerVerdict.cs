using System.Buffers.Binary;
using System.Text.Json;

namespace Kickfield.Server.Verification;

/// <summary>
/// What a worker process answers for one replay: "verified" with the distance the re-run produced,
/// or "refused" with a stable reason slug (bad-replay, other-build, mismatch, time-limit) and a detail.
/// </summary>
internal sealed record WorkerVerdict(
    bool Verified,
    string Reason,
    string Detail,
    double Distance,
    int ForceLevel,
    DateOnly? DailyDate)
{
    public static WorkerVerdict Refused(string reason, string detail) => new(false, reason, detail, 0, 0, null);
}

/// <summary>
/// The pipe between the server and a worker: each message is a 4-byte little-endian length and that
/// many bytes (a replay one way, a verdict's JSON the other).
/// </summary>
internal static class WorkerFrames
{
    public const int MaxFrame = 4 * 1024 * 1024;

    public static async Task WriteAsync(Stream stream, ReadOnlyMemory<byte> payload, CancellationToken cancel)
    {
        var header = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(header, payload.Length);
        await stream.WriteAsync(header, cancel).ConfigureAwait(false);
        await stream.WriteAsync(payload, cancel).ConfigureAwait(false);
        await stream.FlushAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>The next message, or null at the end of the stream.</summary>
    public static async Task<byte[]?> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var header = new byte[4];
        if (!await FillAsync(stream, header, cancel).ConfigureAwait(false)) return null;
        var length = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (length is < 0 or > MaxFrame) throw new InvalidDataException($"a worker message of {length} bytes");
        var payload = new byte[length];
        return await FillAsync(stream, payload, cancel).ConfigureAwait(false) ? payload : null;
    }

    public static byte[] Encode(WorkerVerdict verdict) => JsonSerializer.SerializeToUtf8Bytes(verdict);

    public static WorkerVerdict Decode(byte[] json) =>
        JsonSerializer.Deserialize<WorkerVerdict>(json) ?? throw new InvalidDataException("an empty verdict");

    private static async Task<bool> FillAsync(Stream stream, byte[] buffer, CancellationToken cancel)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), cancel).ConfigureAwait(false);
            if (read == 0) return false;
            filled += read;
        }
        return true;
    }
}
