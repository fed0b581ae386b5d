using System.Numerics;
using Kickfield.Platform.Drawing;
using Xunit;

namespace Kickfield.Tests.Content;

/// <summary>
/// A mesh of placed copies is culled by its bounds: bounds that miss a copy make that piece of scenery
/// vanish while it is in view, and bounds far too large keep it drawn long after it left.
/// </summary>
public class MeshCopiesTests
{
    public static TheoryData<string> Layouts() => new() { "two stands far apart", "turned and off the axis", "one copy" };

    private static Matrix4x4[] Placements(string layout) => layout switch
    {
        "two stands far apart" =>
        [
            Matrix4x4.CreateScale(7f, 11f, 5690f) * Matrix4x4.CreateTranslation(-80f, 5.5f, 0f),
            Matrix4x4.CreateScale(7f, 11f, 5690f) * Matrix4x4.CreateTranslation(95f, 5.5f, 0f),
        ],
        "turned and off the axis" =>
        [
            Matrix4x4.CreateScale(2f, 0.5f, 9f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(30f, -4f, 12f),
            Matrix4x4.CreateScale(1f, 3f, 1f) * Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(-6f, 20f, -40f),
        ],
        _ => [Matrix4x4.CreateTranslation(0f, 0f, 300f)],
    };

    private static IEnumerable<Vector3> Corners(Matrix4x4 placement)
    {
        for (var c = 0; c < 8; c++)
            yield return Vector3.Transform(new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f), placement);
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_bounds_hold_every_copy_and_no_more(string layout)
    {
        var placements = Placements(layout);
        var mesh = Mesh.Copies(layout, Mesh.Box(), placements);
        var corners = placements.SelectMany(Corners).ToArray();
        var (min, max) = mesh.LocalBox;
        const float slack = 1e-3f;
        foreach (var p in corners)
        {
            Assert.True(p.X >= min.X - slack && p.Y >= min.Y - slack && p.Z >= min.Z - slack, $"{layout}: corner {p} below the box's {min}");
            Assert.True(p.X <= max.X + slack && p.Y <= max.Y + slack && p.Z <= max.Z + slack, $"{layout}: corner {p} above the box's {max}");
        }
        // Every face of the box touches a copy, and the sphere reaches the farthest corner, no farther.
        Assert.Equal(corners.Aggregate(Vector3.Min), min);
        Assert.Equal(corners.Aggregate(Vector3.Max), max);
        Assert.Equal(corners.Max(p => p.Length()), mesh.Radius, 2);
    }

    [Fact]
    public void Only_primitives_are_copied_and_at_least_once()
    {
        var custom = Mesh.Custom("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2]);
        var copies = Mesh.Copies("copies", Mesh.Box(), Matrix4x4.Identity);
        Assert.Throws<ArgumentException>(() => Mesh.Copies("of custom", custom, Matrix4x4.Identity));
        Assert.Throws<ArgumentException>(() => Mesh.Copies("of copies", copies, Matrix4x4.Identity));
        Assert.Throws<ArgumentException>(() => Mesh.Copies("none", Mesh.Box()));
    }
}
