using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Breaks a text into lines (at line breaks, and at spaces to fit a width when wrapping) and measures
/// them with the font. Lines are kept as ranges of the text, so nothing is allocated.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.18f;

    private readonly GlyphAdvances _advances;
    private readonly List<(int Start, int Length, float Width)> _lines = new();

    public TextLayout(Font font)
    {
        _advances = new GlyphAdvances(font);
    }

    public int Count => _lines.Count;

    public float LineWidth(int index) => _lines[index].Width;

    /// <summary>Where line <paramref name="index"/> starts in the text, and how long it is.</summary>
    public (int Start, int Length) LineRange(int index) => (_lines[index].Start, _lines[index].Length);

    /// <summary>Lays the text out; returns the number of lines.</summary>
    public int Lay(ReadOnlySpan<char> text, float size, float maxWidth)
    {
        _lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            LayParagraph(text, start, end, size, maxWidth);
            start = end + 1;
        }
        return _lines.Count;
    }

    /// <summary>The size of the laid-out block: widest line by the lines' height.</summary>
    public Vector2 MeasureBlock(ReadOnlySpan<char> text, float size, float maxWidth)
    {
        var n = Lay(text, size, maxWidth);
        var widest = 0f;
        for (var i = 0; i < n; i++) widest = MathF.Max(widest, _lines[i].Width);
        return new Vector2(widest, size + size * LineSpacing * (n - 1));
    }

    private void LayParagraph(ReadOnlySpan<char> text, int start, int end, float size, float maxWidth)
    {
        var whole = Width(text[start..end], size);
        if (whole <= maxWidth || end - start == 0)
        {
            _lines.Add((start, end - start, whole));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Grow the line word by word while it fits; a single word too long stays on its own line.
            var lineEnd = NextWordEnd(text, lineStart, end);
            var width = Width(text[lineStart..lineEnd], size);
            while (lineEnd < end)
            {
                var candidate = NextWordEnd(text, lineEnd, end);
                var w = Width(text[lineStart..candidate], size);
                if (w > maxWidth) break;
                lineEnd = candidate;
                width = w;
            }
            _lines.Add((lineStart, lineEnd - lineStart, width));
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int NextWordEnd(ReadOnlySpan<char> text, int from, int end)
    {
        var i = from;
        while (i < end && text[i] == ' ') i++;
        while (i < end && text[i] != ' ') i++;
        return i;
    }

    private float Width(ReadOnlySpan<char> span, float size) => span.Length == 0 ? 0f : _advances.Width(span, size, size * TextDrawer.SpacingFraction);
}
