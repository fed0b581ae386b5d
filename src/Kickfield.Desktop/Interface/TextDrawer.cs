using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Draws and measures text without allocating: characters are encoded into one reused UTF-8 buffer
/// instead of raylib-cs's per-call conversion.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private byte[] _buffer = new byte[256];

    /// <summary>Spacing between glyphs as a fraction of the size.</summary>
    public const float SpacingFraction = 0.02f;

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size * SpacingFraction);
    }

    public void Draw(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color colour)
    {
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, size * SpacingFraction, colour);
    }

    /// <summary>Draws the text centred in the box given by its corner and size, on whole pixels.</summary>
    public void DrawCentred(Font font, ReadOnlySpan<char> text, float x, float y, float width, float height, float size, Color colour)
    {
        var m = Measure(font, text, size);
        Draw(font, text, new Vector2(MathF.Round(x + (width - m.X) * 0.5f), MathF.Round(y + (height - m.Y) * 0.5f)), size, colour);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_buffer.Length < needed) _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, _buffer);
        _buffer[written] = 0;
        return _buffer;
    }
}
