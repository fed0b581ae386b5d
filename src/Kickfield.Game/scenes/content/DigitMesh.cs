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

    /// <summary>
    /// A mesh of <paramref name="numbers"/> numbers of up to <paramref name="digits"/> digits each, drawn
    /// as the front faces of the segments, whose numbers <see cref="Write"/> changes in place: a board
    /// that shows another distance costs no new memory. Every segment of every digit has its quad; the
    /// ones not lit are folded to a point and draw nothing.
    /// </summary>
    public static Mesh Editable(string name, int numbers, int digits)
    {
        var quads = numbers * digits * Segments.Length;
        var vertices = new Vector3[quads * 4];
        var normals = new Vector3[quads * 4];
        Array.Fill(normals, -Vector3.UnitZ);
        var indices = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            indices[q * 6] = v; indices[q * 6 + 1] = (ushort)(v + 1); indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = v; indices[q * 6 + 4] = (ushort)(v + 2); indices[q * 6 + 5] = (ushort)(v + 3);
        }
        return Mesh.Custom(name, vertices, normals, indices);
    }

    /// <summary>How many digits an editable mesh made for <paramref name="numbers"/> numbers holds per number.</summary>
    public static int DigitsPerNumber(Mesh editable, int numbers) => editable.Vertices.Length / (4 * Segments.Length * Math.Max(numbers, 1));

    /// <summary>Digits of a non-negative value.</summary>
    public static int DigitCount(long value)
    {
        var n = 1;
        for (var v = Math.Abs(value); v >= 10; v /= 10) n++;
        return n;
    }

    /// <summary>
    /// Writes <paramref name="value"/> as number <paramref name="slot"/> of an editable mesh, centred on
    /// <paramref name="at"/> and scaled as a board's number object would scale the unit text of
    /// <see cref="Build"/>. False (and nothing written) when the value has more digits than the slot.
    /// Call <see cref="Mesh.PositionsChanged"/> once the writes are done.
    /// </summary>
    public static bool Write(Mesh editable, int numbers, int slot, long value, Vector3 at, Vector3 scale)
    {
        var perNumber = DigitsPerNumber(editable, numbers);
        var count = DigitCount(value);
        if (value < 0 || count > perNumber) return false;
        var v = editable.Vertices;
        var first = slot * perNumber * Segments.Length * 4;
        var width = count * Advance - Advance + 0.6f;
        var divisor = 1L;
        for (var i = 1; i < count; i++) divisor *= 10;
        for (var d = 0; d < perNumber; d++)
        {
            var lit = d < count ? Lit[(int)(value / divisor % 10)] : "";
            if (d < count) divisor = Math.Max(divisor / 10, 1);
            for (var s = 0; s < Segments.Length; s++)
            {
                var at4 = first + (d * Segments.Length + s) * 4;
                if (!lit.Contains((char)('a' + s)))
                {
                    v[at4] = v[at4 + 1] = v[at4 + 2] = v[at4 + 3] = at;
                    continue;
                }
                var (sx, sy, horizontal) = Segments[s];
                var h = (horizontal ? new Vector3(0.6f + Thickness, Thickness, Thickness) : new Vector3(Thickness, 0.5f + Thickness, Thickness)) / 2f;
                // The segment's front face (towards −z), wound as the box faces of Build are.
                var c = new Vector3(d * Advance + sx - width / 2f, sy - 0.5f, -h.Z);
                var du = new Vector3(0f, h.Y, 0f);
                var dw = new Vector3(h.X, 0f, 0f);
                v[at4] = at + (c - du - dw) * scale;
                v[at4 + 1] = at + (c + du - dw) * scale;
                v[at4 + 2] = at + (c + du + dw) * scale;
                v[at4 + 3] = at + (c - du + dw) * scale;
            }
        }
        return true;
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
