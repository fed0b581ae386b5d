using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Triangles with a vertex layout of the caller's choosing (all floats), gathered on the CPU and drawn
/// with one shader in as few draw calls as the buffer allows. Per-vertex parameters let shapes that
/// differ in every property share one draw: on a software renderer one big draw costs about half the
/// CPU per pixel of many small ones with uniforms changed in between.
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

    /// <param name="shader">A loaded shader whose vertex inputs are named in <paramref name="attributes"/>.</param>
    /// <param name="attributes">Each input's name and number of floats, in the order of <typeparamref name="T"/>'s fields.</param>
    public VertexBatch(Shader shader, params (string Name, int Floats)[] attributes)
    {
        _shader = shader;
        if (attributes.Sum(a => a.Floats) * sizeof(float) != sizeof(T))
            throw new ArgumentException($"The attributes do not add up to the size of {typeof(T).Name}.", nameof(attributes));
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (T* p = _data) _vbo = Rlgl.LoadVertexBuffer(p, _data.Length * sizeof(T), true);
        var stride = sizeof(T);
        var offset = 0;
        foreach (var (name, floats) in attributes)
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
    }
}
