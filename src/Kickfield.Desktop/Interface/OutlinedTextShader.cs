using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Text from a <see cref="DistanceFieldFont"/>: one quad per glyph, fill and outline shaped from the
/// distance in one pass, every glyph's colours and sizes in its vertices so a layer of text is one draw.
/// The glyphs advance exactly as raylib's own text drawing does, so measured layouts stay true.
/// </summary>
internal sealed class OutlinedTextShader : IDisposable
{
    private const string FragmentSourceTemplate = """
        #version 330
        in vec2 uv;
        flat in vec4 fill;
        flat in vec4 outline;
        flat in vec2 shape;
        uniform sampler2D texture0;
        out vec4 finalColor;

        vec4 over(vec4 top, vec4 under) { return top + under * (1.0 - top.a); }

        void main()
        {
            // Atlas pixels inside the glyph's edge (negative outside), then screen pixels.
            float d = (texture(texture0, uv).r * 255.0 - 128.0) * RANGE / 127.0 * shape.y;
            vec4 result = vec4(fill.rgb, 1.0) * fill.a * clamp(d + 0.5, 0.0, 1.0);
            if (shape.x > 0.0)
                result = over(result, vec4(outline.rgb, 1.0) * outline.a * clamp(d + shape.x + 0.5, 0.0, 1.0));
            if (result.a <= 0.001) discard;
            finalColor = vec4(result.rgb / result.a, result.a);
        }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector2 Uv;
        public Vector4 Fill;
        public Vector4 Outline;
        public Vector2 Shape;
    }

    private readonly VertexBatch<Vertex>? _batch;
    private readonly DistanceFieldFont _font;

    public OutlinedTextShader(DistanceFieldFont font)
    {
        _font = font;
        var fragment = FragmentSourceTemplate.Replace("RANGE", DistanceFieldFont.Range.ToString("F1", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        _batch = VertexBatch<Vertex>.Compile(fragment, new("vertexPosition", 2), new("glyphUv", 2, "uv"), new("glyphFill", 4, "fill", Flat: true),
            new("glyphOutline", 4, "outline", Flat: true),
            // Outline width in screen pixels, screen pixels per atlas pixel.
            new("glyphShape", 2, "shape", Flat: true));
    }

    public bool IsValid => _batch is not null;

    /// <summary>
    /// Adds a line of text with its top-left at <paramref name="position"/>; colours are straight RGBA
    /// from 0 to 1; <paramref name="outlineWidth"/> is in screen pixels (0 for none).
    /// </summary>
    public unsafe void Add(ReadOnlySpan<char> text, Vector2 position, float size, float spacing, Vector4 fill, Vector4 outline, float outlineWidth)
    {
        if (_batch is null) return;
        var font = _font.Font;
        var scale = size / font.BaseSize;
        // Only as much of the distance margin as the outline and the smoothed edge need.
        var margin = MathF.Min(DistanceFieldFont.Range, (outlineWidth + 1.5f) / scale);
        var atlas = _font.AtlasSize;
        var shape = new Vector2(outlineWidth, scale);
        var x = position.X;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            var index = _font.IndexOf(codepoint);
            var glyph = font.Glyphs[index];
            var cell = _font.Cell(index);
            if (codepoint != ' ' && codepoint != '\t' && cell.Width > 0f && cell.Height > 0f)
            {
                float x0 = x + (glyph.OffsetX - margin) * scale, y0 = position.Y + (glyph.OffsetY - margin) * scale;
                float x1 = x0 + (cell.Width + 2f * margin) * scale, y1 = y0 + (cell.Height + 2f * margin) * scale;
                float u0 = (cell.X - margin) / atlas.X, v0 = (cell.Y - margin) / atlas.Y;
                float u1 = (cell.X + cell.Width + margin) / atlas.X, v1 = (cell.Y + cell.Height + margin) / atlas.Y;
                var v = new Vertex { Fill = fill, Outline = outline, Shape = shape };
                _batch.AddQuad(v with { Position = new Vector2(x0, y0), Uv = new Vector2(u0, v0) }, v with { Position = new Vector2(x0, y1), Uv = new Vector2(u0, v1) },
                    v with { Position = new Vector2(x1, y1), Uv = new Vector2(u1, v1) }, v with { Position = new Vector2(x1, y0), Uv = new Vector2(u1, v0) },
                    _font.Texture.Id);
            }
            x += (glyph.AdvanceX == 0 ? font.Recs[index].Width : glyph.AdvanceX) * scale + spacing;
        }
    }

    /// <summary>Draws the text added since the last flush.</summary>
    public void Flush() => _batch?.Flush(_font.Texture.Id);

    public void Dispose() => _batch?.Dispose();
}
