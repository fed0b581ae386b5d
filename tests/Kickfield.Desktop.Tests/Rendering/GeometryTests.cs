using System.Numerics;
using System.Runtime.InteropServices;
using Kickfield.Desktop.Rendering;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Xunit;

namespace Kickfield.Desktop.Tests.Rendering;

public class GeometryTests
{
    public static TheoryData<string, int> Shapes => new() { { "capsule", 6 }, { "capsule", 16 }, { "disc", 32 } };

    private static MeshData Build(string shape, int detail) => shape == "capsule" ? MeshData.Capsule(detail) : MeshData.SoftDisc(detail);

    /// <summary>
    /// With back faces culled, a triangle wound the wrong way is invisible: every face must turn the
    /// same way as its vertices' normals, and those must be unit length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_shapes_face_outwards_with_unit_normals(string shape, int detail)
    {
        var mesh = Build(shape, detail);
        Assert.Equal(0, mesh.Indices.Count % 3);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            var normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {i / 3} of the {shape} faces inwards");
        }
    }

    [Theory]
    [InlineData(6)]
    [InlineData(24)]
    public void The_capsule_is_one_unit_wide_and_two_tall_around_the_origin(int detail)
    {
        var mesh = MeshData.Capsule(detail);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        Assert.Equal(-1f, min.Y, 3);
        Assert.Equal(1f, max.Y, 3);
        Assert.Equal(0.5f, mesh.Positions.Max(p => MathF.Sqrt(p.X * p.X + p.Z * p.Z)), 3);
    }

    [Theory]
    [InlineData(0f, 360)]      // level: the horizon crosses the middle of a 720-pixel screen
    [InlineData(-0.3f, 167)]   // looking down: the horizon rises
    [InlineData(0.3f, 553)]    // looking up: it sinks
    public void The_sky_meets_the_ground_at_the_camera_horizon(float pitch, int expectedRow)
    {
        // 60° vertical field of view: tan(30°) = 0.577, so a pitch of ±0.3 rad moves the horizon by ±0.3/0.577 of half the screen.
        var row = SkyPainter.ScreenY(pitch, 0f, 60f, 720);
        var tolerance = pitch == 0f ? 0 : 4;
        Assert.InRange(row, expectedRow - tolerance, expectedRow + tolerance);
    }

    /// <summary>
    /// Flat surfaces are lit once per corner instead of per pixel: a curved one taken for flat would show
    /// its facets, so one bent normal is enough to keep a mesh lit per pixel.
    /// </summary>
    [Theory]
    [InlineData("capsule", false)]
    [InlineData("disc", true)]
    [InlineData("scenery", true)]
    [InlineData("scenery with one corner bent", false)]
    public void Only_meshes_whose_triangles_each_have_one_normal_count_as_flat(string surface, bool flat)
    {
        var (normals, indices) = surface switch
        {
            "capsule" => Arrays(MeshData.Capsule(12)),
            "disc" => Arrays(MeshData.SoftDisc(16)),
            _ => Scenery(),
        };
        if (surface.EndsWith("bent", StringComparison.Ordinal)) normals[indices[^1]] = Vector3.Normalize(normals[indices[^1]] + new Vector3(0.01f, 0f, 0f));
        Assert.Equal(flat, MeshCache.HasFlatTriangles(MemoryMarshal.Cast<Vector3, float>(normals), indices));
        // The same corners listed triangle by triangle, without indices.
        var unrolled = indices.Select(i => normals[i]).ToArray();
        Assert.Equal(flat, MeshCache.HasFlatTriangles(MemoryMarshal.Cast<Vector3, float>(unrolled), default));

        static (Vector3[], ushort[]) Arrays(MeshData m) => (m.Normals.ToArray(), m.Indices.ToArray());

        static (Vector3[], ushort[]) Scenery()
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Colour.White);
            b.AddCylinder(new Vector3(4f, 0f, 0f), 0.5f, 6f, Colour.White, 6);
            b.AddCone(new Vector3(-4f, 0f, 0f), 2f, 5f, Colour.White);
            var mesh = b.Build("scenery");
            return (mesh.Normals, mesh.Indices);
        }
    }
}
