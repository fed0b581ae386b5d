using System.Text;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// A font's glyph advances looked up by codepoint, for measuring text without raylib: its measure finds
/// each character's glyph by a walk over the whole glyph list, and the interface measures its texts on
/// every turn, drawn or not (on a still menu that walk was a quarter of the game's time). The sum is the
/// one raylib's MeasureTextEx makes, in the same order and precision, so a width is the same to the bit.
/// </summary>
internal sealed unsafe class GlyphAdvances
{
    private const int Fallback = '?';
    private readonly float[] _ascii = new float[128];
    private readonly Dictionary<int, float> _others = new();
    private readonly float _fallback;
    private readonly int _baseSize;
    private readonly bool _measurable;

    public GlyphAdvances(Font font)
    {
        // raylib measures nothing with a font that is not on the GPU.
        _measurable = font.Texture.Id != 0 && font.GlyphCount > 0;
        _baseSize = font.BaseSize;
        if (!_measurable) return;
        // raylib takes the first glyph of a codepoint, and for one the font lacks the last '?' it passed
        // (or the first glyph when there is none).
        var fallbackIndex = 0;
        var seen = new HashSet<int>();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            if (codepoint == Fallback) fallbackIndex = i;
            if (!seen.Add(codepoint)) continue;
            if (codepoint is >= 0 and < 128) _ascii[codepoint] = Advance(font, i);
            else _others[codepoint] = Advance(font, i);
        }
        _fallback = Advance(font, fallbackIndex);
        for (var c = 0; c < 128; c++)
            if (!seen.Contains(c)) _ascii[c] = _fallback;
    }

    /// <summary>The width raylib's MeasureTextEx gives <paramref name="text"/> at <paramref name="size"/> with <paramref name="spacing"/>.</summary>
    public float Width(ReadOnlySpan<char> text, float size, float spacing)
    {
        if (!_measurable || text.IsEmpty || text[0] == '\0') return 0f;
        var lineWidth = 0f;
        var widest = 0f;
        var letters = 0;
        var mostLetters = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            // raylib reads a C string: a NUL ends it.
            if (rune.Value == 0) break;
            letters++;
            if (rune.Value == '\n')
            {
                if (widest < lineWidth) widest = lineWidth;
                letters = 0;
                lineWidth = 0f;
            }
            else lineWidth += Advance(rune);
            if (mostLetters < letters) mostLetters = letters;
        }
        if (widest < lineWidth) widest = lineWidth;
        var scale = size / (float)_baseSize;
        return widest * scale + (float)((mostLetters - 1) * spacing);
    }

    private float Advance(Rune rune) =>
        rune.Value < 128 ? _ascii[rune.Value] : _others.TryGetValue(rune.Value, out var advance) ? advance : _fallback;

    private static float Advance(Font font, int index) =>
        font.Glyphs[index].AdvanceX > 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width + font.Glyphs[index].OffsetX;
}
