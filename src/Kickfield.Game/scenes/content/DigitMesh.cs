using System.Numerics;
using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// Numbers as solid seven-segment blocks in one mesh, so that a distance board reads from far away
/// and costs a single draw. Digits are 1 unit tall, laid out along +x, facing −z (towards a camera
/// that looks down the field).
/// </summary>
public static class DigitMesh
{
    // Segments a–g as (centre x, centre y, horizontal?) on a 0.6 × 1 digit cell.
    private static readonly (float X, float Y, bool Horizontal)[] Segments =
    [
        (0.3f, 1.0f, true), (0.6f, 0.75f, false), (0.6f, 0.25f, false), (0.3f, 0.0f, true),
        (0.0f, 0.25f, false), (0.0f, 0.75f, false), (0.3f, 0.5f, true),
    ];

    private static readonly string[] Lit =
    [
        "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg",
    ];

    private const float Thickness = 0.14f;
    private const float Advance = 0.85f;

    public static Mesh Build(string text, Colour colour)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        var x = 0f;
        foreach (var ch in text)
        {
            if (ch is >= '0' and <= '9')
                foreach (var seg in Lit[ch - '0'])
                {
                    var (sx, sy, horizontal) = Segments[seg - 'a'];
                    var size = horizontal ? new Vector3(0.6f + Thickness, Thickness, Thickness) : new Vector3(Thickness, 0.5f + Thickness, Thickness);
                    AddBox(vertices, normals, indices, new Vector3(x + sx, sy, 0f), size);
                }
            x += Advance;
        }
        // Centre the text on the origin.
        var width = MathF.Max(0f, x - Advance + 0.6f);
        for (var i = 0; i < vertices.Count; i++) vertices[i] -= new Vector3(width / 2f, 0.5f, 0f);
        var colours = new Colour[vertices.Count];
        Array.Fill(colours, colour);
        return Mesh.Custom("Digits " + text, vertices.ToArray(), normals.ToArray(), indices.ToArray(), colours);
    }

    /// <summary>Width of the text in digit units (for framing boards).</summary>
    public static float Width(string text) => MathF.Max(0f, text.Length * Advance - Advance + 0.6f);

    private static void AddBox(List<Vector3> v, List<Vector3> n, List<ushort> idx, Vector3 centre, Vector3 size)
    {
        var h = size / 2f;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in faceNormals)
        {
            // Two axes spanning the face, ordered so the triangles wind counter-clockwise seen from outside.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            var start = (ushort)v.Count;
            var c = centre + normal * h;
            var du = u * h;
            var dw = w * h;
            v.Add(c - du - dw); v.Add(c + du - dw); v.Add(c + du + dw); v.Add(c - du + dw);
            for (var k = 0; k < 4; k++) n.Add(normal);
            idx.Add(start); idx.Add((ushort)(start + 1)); idx.Add((ushort)(start + 2));
            idx.Add(start); idx.Add((ushort)(start + 2)); idx.Add((ushort)(start + 3));
        }
    }
}
