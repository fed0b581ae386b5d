/*
 * Builds a complete WAV file in one array: a fixed 44-byte header, then each sample as a
 * little-endian 16-bit number. RaylibAudio passes the result to raylib both for one-shot sounds
 * and for looped streams.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kickfield.Desktop.Audio;

/// <summary>Turns mono float samples into a 16-bit PCM RIFF/WAVE file in memory, the form raylib loads from memory.</summary>
public static class WavEncoder
{
    /// <summary>
    /// 12 bytes of RIFF and WAVE, 24 of the fmt chunk and 8 of the data chunk's head; the offsets
    /// written below add up to it.
    /// </summary>
    public const int HeaderBytes = 44;

    public static byte[] EncodeMono16(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const int channels = 1, bytesPerSample = 2;
        // Throws on overflow instead of wrapping to a wrong size.
        var dataBytes = checked(samples.Length * bytesPerSample);
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();

        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // Counts what follows the first 8 bytes: three samples make 6 data bytes, a 50-byte file
        // and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);              // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);               // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 88200 at 44100 Hz.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * bytesPerSample);
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>Clamps to ±1 (silence for NaN) and scales to the 16-bit range.</summary>
    public static short ToPcm16(float sample)
    {
        // Tested first because Clamp lets NaN through.
        if (float.IsNaN(sample)) return 0;
        // Scaling by 32767 keeps both ends symmetric: -1 gives -32767, and infinities end at the
        // limits.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }
}
