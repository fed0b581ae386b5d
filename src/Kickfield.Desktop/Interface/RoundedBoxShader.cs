using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Rounded rectangles drawn as one quad each, shaped in the fragment shader from a signed distance:
/// vertical gradient fill, outline and a soft drop shadow in a single pass, with smooth edges at any
/// size and no multisampling. Building the shapes from triangles instead cost about two milliseconds
/// of CPU a frame in vertex calls alone.
/// </summary>
internal sealed class RoundedBoxShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec2 pixel;
        void main()
        {
            pixel = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 pixel;
        uniform vec4 box;          // x, y, width, height in pixels
        uniform float radius;
        uniform vec4 fillTop;
        uniform vec4 fillBottom;
        uniform vec4 outlineColour;
        uniform float outlineWidth;
        uniform vec4 shadowColour;
        uniform vec3 shadow;       // offset x, offset y, blur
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
            vec2 halfSize = box.zw * 0.5;
            vec2 centre = box.xy + halfSize;
            float r = min(radius, min(halfSize.x, halfSize.y));
            float d = roundedBox(pixel - centre, halfSize, r);

            vec4 result = vec4(0.0);
            if (shadowColour.a > 0.0)
            {
                float ds = roundedBox(pixel - centre - shadow.xy, halfSize, r);
                float a = shadowColour.a * (1.0 - smoothstep(-shadow.z * 0.5, shadow.z, ds));
                result = vec4(shadowColour.rgb * a, a);
            }
            float t = clamp((pixel.y - box.y) / max(box.w, 1.0), 0.0, 1.0);
            vec4 fill = mix(fillTop, fillBottom, t);
            float inside = clamp(0.5 - d, 0.0, 1.0);
            result = over(vec4(fill.rgb, 1.0) * fill.a * inside, result);
            if (outlineWidth > 0.0)
            {
                float band = inside * clamp(d + outlineWidth + 0.5, 0.0, 1.0);
                result = over(vec4(outlineColour.rgb, 1.0) * outlineColour.a * band, result);
            }
            if (result.a <= 0.001) discard;
            finalColor = vec4(result.rgb / result.a, result.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _box, _radius, _fillTop, _fillBottom, _outlineColour, _outlineWidth, _shadowColour, _shadow;

    public RoundedBoxShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(_shader);
        _box = Raylib.GetShaderLocation(_shader, "box");
        _radius = Raylib.GetShaderLocation(_shader, "radius");
        _fillTop = Raylib.GetShaderLocation(_shader, "fillTop");
        _fillBottom = Raylib.GetShaderLocation(_shader, "fillBottom");
        _outlineColour = Raylib.GetShaderLocation(_shader, "outlineColour");
        _outlineWidth = Raylib.GetShaderLocation(_shader, "outlineWidth");
        _shadowColour = Raylib.GetShaderLocation(_shader, "shadowColour");
        _shadow = Raylib.GetShaderLocation(_shader, "shadow");
    }

    public bool IsValid { get; }

    /// <summary>One rounded box; colours are straight (not premultiplied) RGBA from 0 to 1.</summary>
    public void Draw(Vector4 box, float radius, Vector4 top, Vector4 bottom, float outlineWidth, Vector4 outline,
        Vector4 shadowColour, Vector2 shadowOffset, float shadowBlur)
    {
        if (box.Z <= 0f || box.W <= 0f) return;
        if (!IsValid)
        {
            // Plain raylib shapes rather than nothing, should the shader not compile on some driver.
            var rect = new Rectangle(box.X, box.Y, box.Z, box.W);
            var roundness = MathF.Min(1f, 2f * radius / MathF.Max(MathF.Min(box.Z, box.W), 1f));
            Raylib.DrawRectangleRounded(rect, roundness, 8, ToColor(top));
            if (outlineWidth > 0f) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, outlineWidth, ToColor(outline));
            return;
        }
        var margin = shadowColour.W > 0f ? shadowBlur + MathF.Max(MathF.Abs(shadowOffset.X), MathF.Abs(shadowOffset.Y)) + 1f : 1f;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _box, box, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _radius, MathF.Max(radius, 0f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fillTop, top, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fillBottom, bottom, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineWidth, outlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _outlineColour, outline, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _shadowColour, shadowColour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _shadow, new Vector3(shadowOffset, shadowBlur), ShaderUniformDataType.Vec3);
        float x0 = box.X - margin, y0 = box.Y - margin, x1 = box.X + box.Z + margin, y1 = box.Y + box.W + margin;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex2f(x0, y0); Rlgl.Vertex2f(x0, y1); Rlgl.Vertex2f(x1, y1);
        Rlgl.Vertex2f(x0, y0); Rlgl.Vertex2f(x1, y1); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        // Ending the shader mode draws the quad now, before the next box changes the uniforms.
        Raylib.EndShaderMode();
    }

    private static Color ToColor(Vector4 c) => new((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
