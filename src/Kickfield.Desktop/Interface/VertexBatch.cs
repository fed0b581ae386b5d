using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Triangles with a vertex layout of the caller's choosing (all floats), gathered on the CPU and drawn
/// with one shader in as few draw calls as the buffer allows. Per-vertex parameters let shapes that
/// differ in every property share one draw: on a software renderer one big draw costs about half the
/// CPU per pixel of many small ones with uniforms changed in between. The batch owns its shader.
/// </summary>
internal sealed unsafe class VertexBatch<T> : IDisposable where T : unmanaged
{
    private const int GlFloat = 0x1406;
    private const int CapacityVertices = 6 * 1024;

    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly T[] _data = new T[CapacityVertices];
    private int _count;

    /// <summary>
    /// One vertex input: its name, its number of floats, and the name the fragment stage reads it by
    /// (<paramref name="Flat"/>: one value for the whole triangle, not blended between its corners).
    /// </summary>
    public readonly record struct Input(string Name, int Floats, string? PassedAs = null, bool Flat = false);

    /// <summary>
    /// Compiles <paramref name="fragmentSource"/> behind a vertex stage that places "vertexPosition" by the
    /// matrix "mvp" and hands each input with a <see cref="Input.PassedAs"/> name on as it is; null when the
    /// driver refuses the shader.
    /// </summary>
    /// <param name="inputs">In the order of <typeparamref name="T"/>'s fields, "vertexPosition" among them.</param>
    public static VertexBatch<T>? Compile(string fragmentSource, params Input[] inputs)
    {
        var shader = Raylib.LoadShaderFromMemory(PassingVertexStage(inputs), fragmentSource);
        if (!Raylib.IsShaderValid(shader)) return null;
        return new VertexBatch<T>(shader, inputs);
    }

    private static string PassingVertexStage(Input[] inputs)
    {
        static string Type(int floats) => floats == 1 ? "float" : "vec" + floats.ToString(CultureInfo.InvariantCulture);
        var source = new StringBuilder("#version 330\n");
        foreach (var i in inputs) source.Append("in ").Append(Type(i.Floats)).Append(' ').Append(i.Name).Append(";\n");
        source.Append("uniform mat4 mvp;\n");
        foreach (var i in inputs)
            if (i.PassedAs is { } name) source.Append(i.Flat ? "flat out " : "out ").Append(Type(i.Floats)).Append(' ').Append(name).Append(";\n");
        source.Append("void main()\n{\n");
        foreach (var i in inputs)
            if (i.PassedAs is { } name) source.Append("    ").Append(name).Append(" = ").Append(i.Name).Append(";\n");
        source.Append("    gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);\n}\n");
        return source.ToString();
    }

    private VertexBatch(Shader shader, Input[] inputs)
    {
        _shader = shader;
        if (inputs.Sum(a => a.Floats) * sizeof(float) != sizeof(T))
            throw new ArgumentException($"The inputs do not add up to the size of {typeof(T).Name}.", nameof(inputs));
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (T* p = _data) _vbo = Rlgl.LoadVertexBuffer(p, _data.Length * sizeof(T), true);
        var stride = sizeof(T);
        var offset = 0;
        foreach (var (name, floats, _, _) in inputs)
        {
            var location = Raylib.GetShaderLocationAttrib(shader, name);
            if (location >= 0)
            {
                Rlgl.SetVertexAttribute((uint)location, floats, GlFloat, false, stride, offset);
                Rlgl.EnableVertexAttribute((uint)location);
            }
            offset += floats * sizeof(float);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Room for <paramref name="vertices"/> more vertices, drawing what is gathered when full; returns the span to fill.</summary>
    public Span<T> Reserve(int vertices, uint texture = 0)
    {
        if (_count + vertices > CapacityVertices) Flush(texture);
        var span = _data.AsSpan(_count, vertices);
        _count += vertices;
        return span;
    }

    /// <summary>A quad as two triangles, its corners given round from the top left: top left, bottom left, bottom right, top right.</summary>
    public void AddQuad(in T topLeft, in T bottomLeft, in T bottomRight, in T topRight, uint texture = 0)
    {
        var span = Reserve(6, texture);
        span[0] = topLeft;
        span[1] = bottomLeft;
        span[2] = bottomRight;
        span[3] = topLeft;
        span[4] = bottomRight;
        span[5] = topRight;
    }

    /// <summary>Draws the gathered triangles now (after anything raylib still holds), with <paramref name="texture"/> bound when not 0.</summary>
    public void Flush(uint texture = 0)
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        if (texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }
        fixed (T* p = _data) Rlgl.UpdateVertexBuffer(_vbo, p, _count * sizeof(T), 0);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (texture != 0) Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _count = 0;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Raylib.UnloadShader(_shader);
    }
}
