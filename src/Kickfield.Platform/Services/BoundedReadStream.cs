namespace Kickfield.Platform.Services;

/// <summary>
/// A read-only view of a stream that yields at most a given number of bytes and fails on the first byte
/// past them, so a reader learns "too large" after reading the cap plus one byte, never the whole file.
/// </summary>
internal sealed class BoundedReadStream(Stream inner, long maxBytes) : Stream
{
    private long _read;

    public sealed class CapReachedException() : IOException("the stream holds more bytes than allowed");

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // One byte more than allowed is asked for, so a file of exactly the cap reads whole.
        var room = maxBytes - _read + 1;
        if (buffer.Length > room) buffer = buffer[..(int)room];
        var n = inner.Read(buffer);
        _read += n;
        if (_read > maxBytes) throw new CapReachedException();
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
