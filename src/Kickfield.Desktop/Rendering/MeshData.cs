using System.Numerics;
using Kickfield.Platform.Drawing;

namespace Kickfield.Desktop.Rendering;

/// <summary>Triangles in managed arrays, ready to be copied to the GPU (shapes raylib does not make).</summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<Colour> Colours { get; } = new();
    public List<ushort> Indices { get; } = new();
    public bool HasColours { get; set; }

    private ushort Add(Vector3 position, Vector3 normal, Vector2 uv, Colour colour)
    {
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        Colours.Add(colour);
        return checked((ushort)(Positions.Count - 1));
    }

    /// <summary>
    /// A capsule of diameter 1 and total height 2 along y: a cylinder of height 1 with a half sphere on
    /// each end, as one closed surface with smooth normals.
    /// </summary>
    public static MeshData Capsule(int detail)
    {
        var slices = Math.Max(detail, 6);
        var capRings = Math.Max(detail / 4, 3);
        const float radius = 0.5f, halfBody = 0.5f;
        var data = new MeshData();

        // Rings from the top pole to the bottom pole; the two equator rings of the caps bound the body.
        var rings = new List<(float y, float r, float ny, float nr)>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2f * (1f - i / (float)capRings); // 90° .. 0°
            rings.Add((halfBody + radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2f * (i / (float)capRings); // 0° .. -90°
            rings.Add((-halfBody + radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }

        for (var ring = 0; ring < rings.Count; ring++)
        {
            var (y, r, ny, nr) = rings[ring];
            var v = ring / (float)(rings.Count - 1);
            for (var s = 0; s <= slices; s++)
            {
                var t = s / (float)slices * MathF.Tau;
                var (sin, cos) = MathF.SinCos(t);
                data.Add(new Vector3(r * cos, y, r * sin), Vector3.Normalize(new Vector3(nr * cos, ny, nr * sin)), new Vector2(s / (float)slices, v), Colour.White);
            }
        }
        var stride = slices + 1;
        for (var ring = 0; ring < rings.Count - 1; ring++)
            for (var s = 0; s < slices; s++)
            {
                var a = (ushort)(ring * stride + s);
                var b = (ushort)(a + stride);
                // Counter-clockwise seen from outside.
                data.Indices.AddRange([a, (ushort)(a + 1), b, (ushort)(a + 1), (ushort)(b + 1), b]);
            }
        return data;
    }

    /// <summary>A flat disc of diameter 1 facing +y whose alpha fades from the centre to the rim (a soft shadow).</summary>
    public static MeshData SoftDisc(int segments)
    {
        var data = new MeshData { HasColours = true };
        data.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), Colour.White);
        // An inner ring keeps the middle dark; the rim fades to nothing.
        for (var ring = 1; ring <= 2; ring++)
        {
            var radius = ring == 1 ? 0.3f : 0.5f;
            var alpha = ring == 1 ? 0.85f : 0f;
            for (var s = 0; s < segments; s++)
            {
                var (sin, cos) = MathF.SinCos(s / (float)segments * MathF.Tau);
                data.Add(new Vector3(radius * cos, 0f, radius * sin), Vector3.UnitY, new Vector2(0.5f + radius * cos, 0.5f + radius * sin), new Colour(1f, 1f, 1f, alpha));
            }
        }
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            ushort i1 = (ushort)(1 + s), i2 = (ushort)(1 + next), o1 = (ushort)(1 + segments + s), o2 = (ushort)(1 + segments + next);
            data.Indices.AddRange([0, i2, i1]);
            data.Indices.AddRange([i1, i2, o2, i1, o2, o1]);
        }
        return data;
    }
}
