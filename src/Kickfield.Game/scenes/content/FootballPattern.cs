using System.Numerics;
using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// The classic football: twelve dark pentagons centred on the vertices of an icosahedron, drawn onto
/// the sphere's texture map (u runs from pole to pole, v around), so the patches keep their shape
/// everywhere instead of smearing at the poles.
/// </summary>
public static class FootballPattern
{
    private static readonly Vector3[] Centres = IcosahedronVertices();

    /// <summary>The colour at texture point (u, v) of a sphere.</summary>
    public static Colour Sample(float u, float v, Colour panel, Colour patch)
    {
        var polar = u * MathF.PI;
        var around = v * 2f * MathF.PI;
        var d = new Vector3(MathF.Cos(around) * MathF.Sin(polar), MathF.Sin(around) * MathF.Sin(polar), MathF.Cos(polar));
        var best = -1f;
        var centre = Vector3.UnitY;
        foreach (var c in Centres)
        {
            var dot = Vector3.Dot(d, c);
            if (dot > best) { best = dot; centre = c; }
        }
        // A pentagon: the distance to the centre measured along the worst of five directions round it.
        var tangent = Vector3.Normalize(Vector3.Cross(centre, MathF.Abs(centre.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var bitangent = Vector3.Cross(centre, tangent);
        var local = new Vector2(Vector3.Dot(d, tangent), Vector3.Dot(d, bitangent));
        var reach = 0f;
        for (var k = 0; k < 5; k++)
        {
            var a = k * MathF.Tau / 5f;
            reach = MathF.Max(reach, Vector2.Dot(local, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        const float size = 0.30f;
        if (reach < size) return patch;
        return reach < size + 0.02f ? Colour.Lerp(panel, patch, 0.5f) : panel;
    }

    public static Material Material(string name, Colour panel, Colour patch) =>
        new(name, Colour.White, new FunctionTexture(256, 256, (u, v) => Sample(u, v, panel, patch)));

    private static Vector3[] IcosahedronVertices()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] raw =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < raw.Length; i++) raw[i] = Vector3.Normalize(raw[i]);
        return raw;
    }
}
