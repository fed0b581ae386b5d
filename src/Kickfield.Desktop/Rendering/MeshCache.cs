using System.Numerics;
using System.Runtime.InteropServices;
using Kickfield.Platform.Drawing;
using Raylib_cs;
using PlatformMesh = Kickfield.Platform.Drawing.Mesh;
using RayMesh = Raylib_cs.Mesh;

namespace Kickfield.Desktop.Rendering;

/// <summary>A mesh on the GPU plus the transform that maps raylib's shape onto the platform's unit shape.</summary>
/// <param name="Flat">Every triangle's corners share one normal (boxes, planes, the merged scenery): lit at the corners (see <see cref="LitShader"/>).</param>
internal readonly record struct GpuMesh(RayMesh Mesh, Matrix4x4 Base, bool HasBase, int Version = 0, bool Flat = false);

/// <summary>
/// GPU copies of the scene's meshes, made on first use and kept per <see cref="PlatformMesh"/>
/// instance. Primitives come from raylib's generators (sized to the platform's unit shapes);
/// capsules and custom meshes are built here.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<PlatformMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<RayMesh> _owned = new();

    public int Count => _meshes.Count;

    public GpuMesh Get(PlatformMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            // Rewritten in place: only the positions go up again (buffer 0), into the same GPU buffer.
            Raylib.UpdateMeshBuffer(gpu.Mesh, 0, new ReadOnlySpan<Vector3>(mesh.Vertices), 0);
            return _meshes[mesh] = gpu with { Version = mesh.Version };
        }
        gpu = Build(mesh);
        gpu = gpu with { Version = mesh.Version, Flat = HasFlatTriangles(gpu.Mesh) };
        _meshes[mesh] = gpu;
        return gpu;
    }

    private static bool HasFlatTriangles(in RayMesh mesh) =>
        mesh.Normals != null && HasFlatTriangles(new ReadOnlySpan<float>(mesh.Normals, mesh.VertexCount * 3),
            mesh.Indices == null ? default : new ReadOnlySpan<ushort>(mesh.Indices, mesh.TriangleCount * 3));

    /// <summary>
    /// True when the three corners of every triangle have the same normal (x, y, z per corner; with no
    /// <paramref name="indices"/> the corners come in order, three a triangle). Rewriting a mesh's positions in place keeps it so.
    /// </summary>
    internal static bool HasFlatTriangles(ReadOnlySpan<float> normals, ReadOnlySpan<ushort> indices)
    {
        var corners = indices.IsEmpty ? normals.Length / 3 : indices.Length;
        for (var t = 0; t + 2 < corners; t += 3)
        {
            var first = Normal(normals, indices, t);
            if (Normal(normals, indices, t + 1) != first || Normal(normals, indices, t + 2) != first) return false;
        }
        return true;

        static Vector3 Normal(ReadOnlySpan<float> n, ReadOnlySpan<ushort> at, int corner)
        {
            var v = at.IsEmpty ? corner : at[corner];
            return new Vector3(n[v * 3], n[v * 3 + 1], n[v * 3 + 2]);
        }
    }

    /// <summary>The soft shadow disc (diameter 1, facing up).</summary>
    public RayMesh ShadowDisc => _shadowDisc ??= Track(Upload(MeshData.SoftDisc(32)));
    private RayMesh? _shadowDisc;

    private GpuMesh Build(PlatformMesh mesh)
    {
        var detail = Math.Clamp(mesh.Detail, 3, 96);
        // raylib's cylinder and cone stand on y = 0; the platform's are centred.
        var lower = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        return mesh.Shape switch
        {
            MeshShape.Sphere => new GpuMesh(Track(Raylib.GenMeshSphere(0.5f, detail, detail)), Matrix4x4.Identity, false),
            MeshShape.Box => new GpuMesh(Track(Raylib.GenMeshCube(1f, 1f, 1f)), Matrix4x4.Identity, false),
            MeshShape.Cylinder => new GpuMesh(Track(Raylib.GenMeshCylinder(0.5f, 1f, detail)), lower, true),
            MeshShape.Cone => new GpuMesh(Track(Raylib.GenMeshCone(0.5f, 1f, detail)), lower, true),
            MeshShape.Plane => new GpuMesh(Track(Raylib.GenMeshPlane(1f, 1f, 1, 1)), Matrix4x4.Identity, false),
            MeshShape.Capsule => new GpuMesh(Track(Upload(MeshData.Capsule(detail))), Matrix4x4.Identity, false),
            MeshShape.Copies => new GpuMesh(Track(UploadCopies(mesh)), Matrix4x4.Identity, false),
            _ => new GpuMesh(Track(UploadCustom(mesh)), Matrix4x4.Identity, false),
        };
    }

    private RayMesh Track(RayMesh mesh)
    {
        if (mesh.Indices == null && mesh.VertexCount > 0) mesh = Welded(mesh);
        _owned.Add(mesh);
        return mesh;
    }

    /// <summary>
    /// raylib's generated shapes list every triangle's corners separately; the software renderer then
    /// runs the vertex shader up to six times per corner. The same triangles over shared, indexed corners
    /// (only exact copies merged) draw the same pixels for a fraction of the vertex work.
    /// </summary>
    private static RayMesh Welded(RayMesh mesh)
    {
        var n = mesh.VertexCount;
        if (n > ushort.MaxValue * 3 || mesh.Normals == null || mesh.TexCoords == null) return mesh;
        var positions = new List<Vector3>(n / 3);
        var normals = new List<Vector3>(n / 3);
        var texCoords = new List<Vector2>(n / 3);
        var indices = new ushort[n];
        var seen = new Dictionary<(Vector3, Vector3, Vector2), ushort>(n / 3);
        for (var i = 0; i < n; i++)
        {
            var key = (new Vector3(mesh.Vertices[i * 3], mesh.Vertices[i * 3 + 1], mesh.Vertices[i * 3 + 2]),
                new Vector3(mesh.Normals[i * 3], mesh.Normals[i * 3 + 1], mesh.Normals[i * 3 + 2]),
                new Vector2(mesh.TexCoords[i * 2], mesh.TexCoords[i * 2 + 1]));
            if (!seen.TryGetValue(key, out var index))
            {
                if (positions.Count > ushort.MaxValue) return mesh;
                index = (ushort)positions.Count;
                seen.Add(key, index);
                positions.Add(key.Item1);
                normals.Add(key.Item2);
                texCoords.Add(key.Item3);
            }
            indices[i] = index;
        }
        var welded = Upload(CollectionsMarshal.AsSpan(positions), CollectionsMarshal.AsSpan(normals), CollectionsMarshal.AsSpan(texCoords), default, indices);
        Raylib.UnloadMesh(mesh);
        return welded;
    }

    /// <summary>Copies built triangles into raylib-owned memory (freed by UnloadMesh) and uploads them.</summary>
    public static RayMesh Upload(MeshData data) =>
        Upload(CollectionsMarshal.AsSpan(data.Positions), CollectionsMarshal.AsSpan(data.Normals), CollectionsMarshal.AsSpan(data.TexCoords),
            data.HasColours ? CollectionsMarshal.AsSpan(data.Colours) : default, CollectionsMarshal.AsSpan(data.Indices));

    /// <summary>
    /// The primitive's own corners (as drawn alone, welded), moved to each copy's placement: positions and
    /// normals as the shader would place them, texture coordinates unchanged, so each copy looks as the
    /// primitive drawn on its own. Built once per mesh (scenery templates), so it may allocate.
    /// </summary>
    private RayMesh UploadCopies(PlatformMesh mesh)
    {
        var part = Get(mesh.Part!);
        var source = part.Mesh;
        var n = source.VertexCount;
        var copies = mesh.Placements.Length;
        if (n * copies > ushort.MaxValue + 1) throw new ArgumentException($"{mesh.Name}: {copies} copies of {n} corners pass the 65536 one mesh holds.", nameof(mesh));
        var positions = new Vector3[n * copies];
        var normals = new Vector3[n * copies];
        var texCoords = new Vector2[n * copies];
        // A primitive whose corners could not be welded lists every triangle's corners in order.
        var count = source.Indices == null ? n : source.TriangleCount * 3;
        var indices = new ushort[count * copies];
        for (var c = 0; c < copies; c++)
        {
            var place = part.HasBase ? part.Base * mesh.Placements[c] : mesh.Placements[c];
            Matrix4x4.Invert(place, out var inverse);
            var normalPlace = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < n; i++)
            {
                positions[c * n + i] = Vector3.Transform(new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]), place);
                normals[c * n + i] = Vector3.Normalize(Vector3.TransformNormal(new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]), normalPlace));
                texCoords[c * n + i] = new Vector2(source.TexCoords[i * 2], source.TexCoords[i * 2 + 1]);
            }
            for (var i = 0; i < count; i++) indices[c * count + i] = (ushort)((source.Indices == null ? i : source.Indices[i]) + c * n);
        }
        return Upload(positions, normals, texCoords, default, indices);
    }

    /// <summary>
    /// Uploads a custom mesh of the scene data straight from its arrays, with texture coordinates
    /// projected from x and z. Meshes can appear mid-game (a distance board with a new number), so
    /// this path allocates nothing managed.
    /// </summary>
    private static RayMesh UploadCustom(PlatformMesh mesh) =>
        Upload(mesh.Vertices, mesh.Normals, default, mesh.VertexColours, mesh.Indices);

    private static RayMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> texCoords,
        ReadOnlySpan<Colour> colours, ReadOnlySpan<ushort> indices)
    {
        var n = positions.Length;
        var mesh = new RayMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(n, 1) * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(n, 1) * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Math.Max(n, 1) * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(indices.Length, 1) * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            var q = normals[i];
            var t = texCoords.IsEmpty ? new Vector2(p.X, p.Z) : texCoords[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = q.X; mesh.Normals[i * 3 + 1] = q.Y; mesh.Normals[i * 3 + 2] = q.Z;
            mesh.TexCoords[i * 2] = t.X; mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        indices.CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
        if (!colours.IsEmpty)
        {
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                var c = ColourConvert.ToRay(colours[i]);
                mesh.Colors[i * 4] = c.R; mesh.Colors[i * 4 + 1] = c.G; mesh.Colors[i * 4 + 2] = c.B; mesh.Colors[i * 4 + 3] = c.A;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _owned) Raylib.UnloadMesh(m);
        _owned.Clear();
        _meshes.Clear();
        _shadowDisc = null;
    }
}
