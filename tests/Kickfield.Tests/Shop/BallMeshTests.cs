using System.Numerics;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Xunit;

namespace Kickfield.Tests.Shop;

public class BallMeshTests
{
    public static TheoryData<int> Balls()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < BallMeshes.All.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_eight_balls_have_eight_meshes_and_eight_materials()
    {
        Assert.Equal(8, BallMeshes.All.Distinct().Count());
        Assert.Equal(8, BallLooks.All.Distinct().Count());
    }

    /// <summary>Custom balls must face outwards (a back-face-culled inside-out ball is invisible) and stay about one unit across like the kick scene's ball.</summary>
    [Theory]
    [MemberData(nameof(Balls))]
    public void Every_ball_faces_outwards_and_is_about_one_unit_across(int index)
    {
        var mesh = BallMeshes.All[index];
        if (mesh.Shape != MeshShape.Custom) return;

        var v = mesh.Vertices;
        Assert.All(v, p => Assert.InRange(p.Length(), 0.3f, 0.7f));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (v[mesh.Indices[t]], v[mesh.Indices[t + 1]], v[mesh.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;   // a cell that closes to a point at a pole
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0f, $"{mesh.Name}: triangle {t / 3} faces inwards");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t + k]], face) > 0f, $"{mesh.Name}: a normal of triangle {t / 3} disagrees with its face");
        }
    }
}
