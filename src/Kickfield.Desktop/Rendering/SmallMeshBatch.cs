using System.Numerics;
using Kickfield.Platform.Drawing;
using Raylib_cs;
using Material = Kickfield.Platform.Drawing.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// Small, plain-coloured opaque shapes (a footballer's limbs, a boot, a neck) drawn as one mesh: their
/// corners moved into place and coloured here, then sent in one draw. The software renderer spends about
/// as long setting up a draw as on a few thousand corners, so a figure of twenty parts costs one draw
/// instead of twenty. Colours go into the corners, where the lit shader multiplies them in as it does a
/// material's, so the surfaces look as drawn one by one.
/// </summary>
internal sealed unsafe class SmallMeshBatch : IDisposable
{
    /// <summary>Shapes with more corners are drawn on their own (their draw costs little beside their corners).</summary>
    public const int MaxShapeVertices = 2048;
    private const int MaxVertices = 16384;
    private const int MaxIndices = MaxVertices * 3;

    private RayMesh _mesh;
    private bool _made;
    private int _vertices, _indices;
    private bool _unlit;
    private float _emission;

    /// <summary>True when the renderer's shape and surface can join a batch (a primitive shape, untextured, opaque).</summary>
    public static bool Suits(MeshRenderer r, in GpuMesh gpu) =>
        r.Mesh!.Shape != MeshShape.Custom && r.Material is { Texture: null } m && m.Colour.A >= 0.999f
        && gpu.Mesh.Indices != null && gpu.Mesh.Colors == null && gpu.Mesh.VertexCount <= MaxShapeVertices;

    /// <summary>
    /// Adds a shape placed by <paramref name="world"/>; false when it would not fit or its surface differs
    /// from the batch's (draw the batch with <see cref="Flush"/>, then add again).
    /// </summary>
    public bool TryAdd(in GpuMesh gpu, in Matrix4x4 world, Material material)
    {
        var source = gpu.Mesh;
        if (_vertices > 0 && (material.Unlit != _unlit || material.Emission != _emission)) return false;
        if (_vertices + source.VertexCount > MaxVertices || _indices + source.TriangleCount * 3 > MaxIndices) return false;
        EnsureMade();
        if (_vertices == 0) (_unlit, _emission) = (material.Unlit, material.Emission);

        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var colour = ColourConvert.ToRay(material.Colour);
        for (var i = 0; i < source.VertexCount; i++)
        {
            var p = Vector3.Transform(new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]), world);
            var n = Vector3.TransformNormal(new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]), normalMatrix);
            var at = _vertices + i;
            _mesh.Vertices[at * 3] = p.X; _mesh.Vertices[at * 3 + 1] = p.Y; _mesh.Vertices[at * 3 + 2] = p.Z;
            _mesh.Normals[at * 3] = n.X; _mesh.Normals[at * 3 + 1] = n.Y; _mesh.Normals[at * 3 + 2] = n.Z;
            _mesh.Colors[at * 4] = colour.R; _mesh.Colors[at * 4 + 1] = colour.G; _mesh.Colors[at * 4 + 2] = colour.B; _mesh.Colors[at * 4 + 3] = colour.A;
        }
        var count = source.TriangleCount * 3;
        for (var i = 0; i < count; i++) _mesh.Indices[_indices + i] = (ushort)(source.Indices[i] + _vertices);
        _vertices += source.VertexCount;
        _indices += count;
        return true;
    }

    /// <summary>Draws what was added (world coordinates, white material: the colours are in the corners) and empties the batch.</summary>
    public void Flush(LitShader shader, MaterialCache materials)
    {
        if (_vertices == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        var drawn = _mesh;
        drawn.VertexCount = _vertices;
        drawn.TriangleCount = _indices / 3;
        // Limbs and heads are curved: lit pixel by pixel; untextured.
        var program = shader.For(flat: false, SurfaceKind.Plain);
        program.SetSurface(Vector2.One, _unlit, _emission);
        var material = materials.Plain(Kickfield.Platform.Drawing.Colour.White);
        material.Shader = program.Shader;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
        _vertices = 0;
        _indices = 0;
    }

    private void EnsureMade()
    {
        if (_made) return;
        _mesh = new RayMesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
        _mesh.Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        _mesh.Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(MaxVertices * 2 * sizeof(float)));
        _mesh.Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4));
        _mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        Raylib.UploadMesh(ref _mesh, true);
        _made = true;
    }

    public void Dispose()
    {
        if (_made) Raylib.UnloadMesh(_mesh);
        _made = false;
    }
}
