/*
 * Decodes a PNG file into memory so that tests can read and count pixels by colour. Load walks the
 * file's chunks, gathers the compressed data, inflates it and undoes the row filters, while
 * LoadWhenWritten first polls until the file is complete and then hands over to Load. The result
 * does not change after construction, and Count and Spread read it through the indexer.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what raylib exports), enough to check pixels of a screenshot.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, row by row from the top; the alpha byte is stored but the indexer leaves
    /// it out.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The caller keeps x and y in range: with a width of 10, x = 10 on row 0 would read the first
    /// pixel of row 1.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Pixels in the rectangle that satisfy the test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        // The right and bottom edges are exclusive, and the rectangle is clipped to the image, so
        // one wholly outside counts 0.
        for (var y = Math.Max(y0, 0); y < Math.Min(y1, Height); y++)
            for (var x = Math.Max(x0, 0); x < Math.Min(x1, Width); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>How many pixels in the rectangle satisfy the test, and their mean column (NaN when none do).</summary>
    public (int Count, double MeanX) Spread(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        long sum = 0;
        for (var y = Math.Max(y0, 0); y < Math.Min(y1, Height); y++)
            for (var x = Math.Max(x0, 0); x < Math.Min(x1, Width); x++)
                if (test(this[x, y]))
                {
                    n++;
                    sum += x;
                }
        // The cast keeps the fraction: columns 4 and 7 give 5.5, not 5.
        return (n, n == 0 ? double.NaN : sum / (double)n);
    }

    /// <summary>
    /// Loads a PNG that the game is still writing, which the game's own F12 screenshot can be when it is
    /// first seen: raylib writes the file in place. Waits until the file ends with its closing chunk.
    /// </summary>
    public static PngImage LoadWhenWritten(string path, TimeSpan timeout)
    {
        // The closing chunk carries no data, so its length, type and checksum are the same twelve
        // bytes in every PNG.
        ReadOnlySpan<byte> end = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        var waiting = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (FileNotFoundException)
            {
                bytes = [];
            }
            if (bytes.AsSpan().EndsWith(end)) return Load(path);
            // Tested after the read, so even a zero timeout gets one attempt.
            if (waiting.Elapsed > timeout) throw new TimeoutException($"{path} was not a whole PNG after {timeout.TotalSeconds} s ({bytes.Length} bytes).");
            Thread.Sleep(50);
        }
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG.");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form a single zlib stream, so
        // they are joined before inflating.
        using var compressed = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read here.");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} is not read here.") };
            }
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
            // Twelve is the length, type and checksum fields of four bytes each; the checksum is
            // skipped unread. The 13-byte IHDR at 8 puts the next chunk at 33.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var scan = raw.ToArray();
        var stride = width * channels;
        var rgba = new byte[width * height * 4];
        // Stays all zero for the first row, which the filters treat as having a blank row above
        // it; after that the two buffers swap roles.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            // A filter byte precedes each row: two RGB pixels make a stride of 6, so rows start at
            // 0, 7 and 14.
            var filter = scan[y * (stride + 1)];
            Array.Copy(scan, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, zero beyond the edge. The row is decoded in
                // place from left to right, so the left byte is already restored when it is
                // needed.
                int a = i >= channels ? line[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                // The cast wraps modulo 256 as the format requires: 250 + 10 becomes 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
