using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Rounded rectangles drawn as one quad each, shaped in the fragment shader from a signed distance:
/// vertical gradient fill, outline and a soft drop shadow in a single pass, with smooth edges at any
/// size and no multisampling. Every box's parameters travel with its vertices, so a whole layer of
/// boxes is one draw call.
/// </summary>
internal sealed class RoundedBoxShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 pixel;
        flat in vec4 rect;
        flat in vec4 shape;
        in vec4 fill;
        flat in vec4 outlineColour;
        flat in vec4 shadowColour;
        out vec4 finalColor;

        float roundedBox(vec2 p, vec2 halfSize, float r)
        {
            vec2 q = abs(p) - halfSize + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }

        // "Over" on premultiplied colours.
        vec4 over(vec4 top, vec4 under) { return top + under * (1.0 - top.a); }

        void main()
        {
            vec2 halfSize = rect.zw * 0.5;
            vec2 centre = rect.xy + halfSize;
            float r = min(shape.x, min(halfSize.x, halfSize.y));
            float d = roundedBox(pixel - centre, halfSize, r);

            vec4 result = vec4(0.0);
            if (shadowColour.a > 0.0)
            {
                float ds = roundedBox(pixel - centre - vec2(0.0, shape.w), halfSize, r);
                float a = shadowColour.a * (1.0 - smoothstep(-shape.z * 0.5, shape.z, ds));
                result = vec4(shadowColour.rgb * a, a);
            }
            float inside = clamp(0.5 - d, 0.0, 1.0);
            result = over(vec4(fill.rgb, 1.0) * fill.a * inside, result);
            if (shape.y > 0.0)
            {
                float band = inside * clamp(d + shape.y + 0.5, 0.0, 1.0);
                result = over(vec4(outlineColour.rgb, 1.0) * outlineColour.a * band, result);
            }
            if (result.a <= 0.001) discard;
            finalColor = vec4(result.rgb / result.a, result.a);
        }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector2 Position;
        public Vector4 Rect;
        public Vector4 Shape;
        public Vector4 Fill;
        public Vector4 Outline;
        public Vector4 Shadow;
    }

    private readonly VertexBatch<Vertex>? _batch = VertexBatch<Vertex>.Compile(FragmentSource, new("vertexPosition", 2, "pixel"),
        // x, y, width, height in pixels.
        new("boxRect", 4, "rect", Flat: true),
        // Radius, outline width, shadow blur, shadow offset y.
        new("boxShape", 4, "shape", Flat: true),
        // The fill at this vertex: the gradient runs between the vertices.
        new("boxFill", 4, "fill"),
        new("boxOutline", 4, "outlineColour", Flat: true), new("boxShadow", 4, "shadowColour", Flat: true));

    public bool IsValid => _batch is not null;

    /// <summary>
    /// Adds one rounded box to the batch (drawn at the next <see cref="Flush"/>); colours are straight
    /// (not premultiplied) RGBA from 0 to 1; the shadow falls straight down by <paramref name="shadowDrop"/>.
    /// </summary>
    public void Add(Vector4 box, float radius, Vector4 top, Vector4 bottom, float outlineWidth, Vector4 outline,
        Vector4 shadowColour, float shadowDrop, float shadowBlur)
    {
        if (box.Z <= 0f || box.W <= 0f) return;
        if (_batch is null)
        {
            DrawWithShapes(box, radius, top, outlineWidth, outline);
            return;
        }
        // Every pixel costs on a software renderer: the quad reaches only as far as the shadow does on
        // each side (its blur all round, moved down by its drop), and a pixel past the box's smoothed edge.
        var shadows = shadowColour.W > 0f;
        var side = shadows ? shadowBlur + 1f : 1f;
        var above = shadows ? MathF.Max(shadowBlur - shadowDrop, 0f) + 1f : 1f;
        var below = shadows ? MathF.Max(shadowBlur + shadowDrop, 0f) + 1f : 1f;
        float x0 = box.X - side, y0 = box.Y - above, x1 = box.X + box.Z + side, y1 = box.Y + box.W + below;
        // The gradient's colours at the quad's top and bottom edges, which lie outside the box.
        var fillTop = Vector4.Lerp(top, bottom, -above / box.W);
        var fillBottom = Vector4.Lerp(top, bottom, 1f + below / box.W);
        var shape = new Vector4(MathF.Max(radius, 0f), outlineWidth, shadowBlur, shadowDrop);
        var v = new Vertex { Rect = box, Shape = shape, Outline = outline, Shadow = shadowColour };
        _batch.AddQuad(v with { Position = new Vector2(x0, y0), Fill = fillTop }, v with { Position = new Vector2(x0, y1), Fill = fillBottom },
            v with { Position = new Vector2(x1, y1), Fill = fillBottom }, v with { Position = new Vector2(x1, y0), Fill = fillTop });
    }

    /// <summary>Draws the boxes added since the last flush.</summary>
    public void Flush() => _batch?.Flush();

    /// <summary>Plain raylib shapes rather than nothing, should the shader not compile on some driver.</summary>
    private static void DrawWithShapes(Vector4 box, float radius, Vector4 top, float outlineWidth, Vector4 outline)
    {
        var rect = new Rectangle(box.X, box.Y, box.Z, box.W);
        var roundness = MathF.Min(1f, 2f * radius / MathF.Max(MathF.Min(box.Z, box.W), 1f));
        Raylib.DrawRectangleRounded(rect, roundness, 8, ToColor(top));
        if (outlineWidth > 0f) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, outlineWidth, ToColor(outline));
    }

    private static Color ToColor(Vector4 c) => new((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));

    public void Dispose() => _batch?.Dispose();
}
