/*
 * Compares numbers written into an editable mesh with the same numbers built as solid meshes.
 * DigitMesh.Editable reserves slots of a fixed digit count, and DigitMesh.Write rewrites one slot
 * in place or returns false. The two kinds of mesh may differ in their triangles, so only the
 * visible front corners are compared. This is plain geometry and needs no running game.
 */
using System.Numerics;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Xunit;

namespace Kickfield.Tests.Content;

/// <summary>Board numbers rewritten in place look as the solid numbers they replace, seen from the front.</summary>
public class DigitMeshTests
{
    /// <summary>The corners of every visible triangle facing −z (towards the camera down the field).</summary>
    private static HashSet<(float, float, float)> FrontCorners(Mesh mesh)
    {
        // A set drops corners shared by several triangles and makes the triangle order irrelevant.
        var corners = new HashSet<(float, float, float)>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            // Skips triangles with no area, which can't be seen, and those whose first normal
            // doesn't point clearly towards −z.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-10f || mesh.Normals[mesh.Indices[t]].Z > -0.5f) continue;
            // Rounding to four decimals keeps tiny float differences between the two ways of
            // building from counting as different corners.
            foreach (var v in new[] { a, b, c }) corners.Add((MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4)));
        }
        return corners;
    }

    [Theory]
    [InlineData(1908L)]
    [InlineData(7L)]
    [InlineData(1234567L)]
    public void A_written_number_shows_the_front_of_the_solid_number(long value)
    {
        var mesh = DigitMesh.Editable("test", 2, 7);
        // The remainder is 8888888, seven eights, which fills the slot. Whatever a shorter number
        // such as 7 fails to clear would then show up in the comparison.
        Assert.True(DigitMesh.Write(mesh, 2, 1, 88888888L % 10_000_000, Vector3.Zero, Vector3.One)); // every segment lit first
        Assert.True(DigitMesh.Write(mesh, 2, 1, value, Vector3.Zero, Vector3.One));
        // Written last and into the other slot, 40 units away, to show that it leaves the first
        // number intact.
        Assert.True(DigitMesh.Write(mesh, 2, 0, 5L, new Vector3(40f, 0f, 0f), Vector3.One));
        mesh.PositionsChanged();

        var solid = FrontCorners(DigitMesh.Build(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Colour.White));
        var written = FrontCorners(mesh);
        written.RemoveWhere(c => c.Item1 > 30f); // the other slot's 5
        Assert.Equal(solid.OrderBy(c => c), written.OrderBy(c => c));
    }

    [Fact]
    public void A_number_longer_than_its_slot_is_refused_and_leaves_the_mesh_as_it_was()
    {
        var mesh = DigitMesh.Editable("test", 1, 3);
        Assert.True(DigitMesh.Write(mesh, 1, 0, 999L, new Vector3(1f, 2f, 3f), new Vector3(5f, 5.6f, 1.5f)));
        // Write changes the vertices in place, so the comparison needs a copy.
        var before = mesh.Vertices.ToArray();
        // 1000 has four digits for a slot of three. The negative number below is refused too,
        // although its digit would fit.
        Assert.False(DigitMesh.Write(mesh, 1, 0, 1000L, Vector3.Zero, Vector3.One));
        Assert.False(DigitMesh.Write(mesh, 1, 0, -1L, Vector3.Zero, Vector3.One));
        Assert.Equal(before, mesh.Vertices);
        Assert.Equal(3, DigitMesh.DigitsPerNumber(mesh, 1));
    }
}
