/*
 * Builds one mesh of every shape and checks that the winding of its triangles agrees with its
 * normals, then checks that a builder refuses to grow without limit. Build makes the shape that a
 * name from Shapes stands for, either with MeshBuilder or with DigitMesh. The winding test
 * recomputes each face direction from the corner order and compares it with the stored normals.
 */
using System.Numerics;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Xunit;

namespace Kickfield.Tests.Content;

public class MeshBuilderTests
{
    /// <summary>
    /// A new shape needs a name here and a case in Build. A name without its own case falls to the
    /// default and silently tests the solid digits again.
    /// </summary>
    public static TheoryData<string> Shapes() => new() { "box", "cylinder", "cone", "digits", "bar", "crossbar", "written digits" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        // Off the origin, so that an error that only shows away from zero can't hide.
        var c = new Vector3(3f, 1f, -2f);
        switch (shape)
        {
            case "box": b.AddBox(c, new Vector3(2f, 1f, 4f), Colour.White); break;
            case "cylinder": b.AddCylinder(c, 0.5f, 3f, Colour.White, 7); break;
            case "cone": b.AddCone(c, 2f, 3f, Colour.White, 9); break;
            // One bar stands upright and the next lies at a slant, because the sides of a bar have
            // to be turned to its direction.
            case "bar": b.AddBar(c, c + new Vector3(0f, 5f, 0f), 0.4f, Colour.White, 10); break;
            case "crossbar": b.AddBar(c, c + new Vector3(-6f, 0f, 1f), 0.4f, Colour.White, 10); break;
            case "written digits":
                var mesh = DigitMesh.Editable("written", 1, 4);
                // 1908 uses all four digits of the slot. This mesh is returned directly, as the
                // builder has no part in it.
                DigitMesh.Write(mesh, 1, 0, 1908L, c, new Vector3(5f, 5.6f, 1.5f));
                return mesh;
            default: return DigitMesh.Build("1908", Colour.White);
        }
        return b.Build(shape);
    }

    /// <summary>A triangle wound the wrong way is culled and leaves a hole: every face must turn its front outwards.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string shape)
    {
        var mesh = Build(shape);
        Assert.NotEmpty(mesh.Indices);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction to compare, so it is passed over.
            if (face.LengthSquared() < 1e-12f) continue;
            // Corner normals may differ on rounded shapes, so their sum stands for the face. A
            // positive dot product means less than 90 degrees between it and the winding.
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void A_merged_mesh_refuses_to_outgrow_its_index_range()
    {
        var b = new MeshBuilder();
        Assert.Throws<InvalidOperationException>(() =>
        {
            // The exception must come from AddBox itself while boxes are added, since Build is
            // never called.
            for (var i = 0; i < 3000; i++) b.AddBox(Vector3.Zero, Vector3.One, Colour.White);
        });
    }
}
