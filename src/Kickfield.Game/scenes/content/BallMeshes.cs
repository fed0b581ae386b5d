using System.Numerics;
using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// The shapes of the eight balls, each about one unit across like the kick scene's ball: round
/// spheres of different detail, a faceted low-poly ball, a finer geodesic one, a stretched rugby
/// ball, a rounded cube and a segmented beach ball. Custom shapes wind counter-clockwise seen from
/// outside.
/// </summary>
public static class BallMeshes
{
    public static readonly Mesh Fine = Mesh.Sphere("BallFine", 32);
    public static readonly Mesh Standard = Mesh.Sphere("BallStandard", 20);
    public static readonly Mesh Coarse = Mesh.Sphere("BallCoarse", 9);
    public static readonly Mesh Faceted = Geodesic("BallFaceted", 0, FacetColours(Palette.Good, new Colour(0.12f, 0.45f, 0.22f)));
    public static readonly Mesh Gem = Geodesic("BallGem", 1, FacetColours(new Colour(0.55f, 0.85f, 1f), new Colour(0.25f, 0.5f, 0.95f)));
    public static readonly Mesh Rugby = Rounded("BallRugby", 48, 32, (d) => d * new Vector3(0.4f, 0.58f, 0.4f), RugbyColour);
    public static readonly Mesh Cube = Rounded("BallCube", 24, 16, SuperEllipsoid, (_, _) => Colour.White);
    public static readonly Mesh Beach = Rounded("BallBeach", 36, 18, (d) => d * 0.5f, BeachColour);

    /// <summary>Ball 1 to 8 at index 0 to 7.</summary>
    public static readonly IReadOnlyList<Mesh> All = [Fine, Standard, Coarse, Faceted, Gem, Rugby, Cube, Beach];

    /// <summary>
    /// A flat-shaded icosahedron, its faces split <paramref name="subdivisions"/> times and pushed out to
    /// the sphere of diameter 1; each face gets its own three vertices so it shades flat.
    /// </summary>
    public static Mesh Geodesic(string name, int subdivisions, Func<int, Colour> faceColour)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var triangles = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < faces.Length; i += 3)
            triangles.Add((Norm(corners[faces[i]]), Norm(corners[faces[i + 1]]), Norm(corners[faces[i + 2]])));
        for (var s = 0; s < subdivisions; s++)
        {
            var finer = new List<(Vector3, Vector3, Vector3)>(triangles.Count * 4);
            foreach (var (a, b, c) in triangles)
            {
                var ab = Norm(a + b);
                var bc = Norm(b + c);
                var ca = Norm(c + a);
                finer.Add((a, ab, ca));
                finer.Add((ab, b, bc));
                finer.Add((ca, bc, c));
                finer.Add((ab, bc, ca));
            }
            triangles = finer;
        }

        var vertices = new Vector3[triangles.Count * 3];
        var normals = new Vector3[vertices.Length];
        var colours = new Colour[vertices.Length];
        var indices = new ushort[vertices.Length];
        for (var f = 0; f < triangles.Count; f++)
        {
            var (a, b, c) = triangles[f];
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (Vector3.Dot(normal, a + b + c) < 0f)
            {
                (b, c) = (c, b);
                normal = -normal;
            }
            var colour = faceColour(f);
            ReadOnlySpan<Vector3> corner = [a, b, c];
            for (var k = 0; k < 3; k++)
            {
                var i = f * 3 + k;
                vertices[i] = corner[k] * 0.5f;
                normals[i] = normal;
                colours[i] = colour;
                indices[i] = (ushort)i;
            }
        }
        return Mesh.Custom(name, vertices, normals, indices, colours);
    }

    /// <summary>
    /// A smooth closed surface over a latitude–longitude grid: <paramref name="shape"/> maps each unit
    /// direction to its point, and normals come from the neighbouring grid points. Each grid cell has
    /// its own four vertices, coloured by <paramref name="colour"/> at the cell's centre (u round the
    /// equator, v from the top pole down), so colour edges stay sharp while the shading stays smooth.
    /// </summary>
    public static Mesh Rounded(string name, int slices, int rings, Func<Vector3, Vector3> shape, Func<float, float, Colour> colour)
    {
        var stride = slices + 1;
        var grid = new Vector3[stride * (rings + 1)];
        for (var r = 0; r <= rings; r++)
        {
            var (sinLat, cosLat) = MathF.SinCos(MathF.PI * (0.5f - r / (float)rings)); // +90° at the top to -90° at the bottom
            for (var s = 0; s <= slices; s++)
            {
                var (sinLon, cosLon) = MathF.SinCos(s / (float)slices * MathF.Tau);
                grid[r * stride + s] = shape(new Vector3(cosLat * cosLon, sinLat, cosLat * sinLon));
            }
        }

        var gridNormals = new Vector3[grid.Length];
        for (var r = 0; r <= rings; r++)
            for (var s = 0; s <= slices; s++)
            {
                var p = grid[r * stride + s];
                // Poles have no longitude; their normal points straight out along y.
                if (r == 0 || r == rings)
                {
                    gridNormals[r * stride + s] = new Vector3(0f, MathF.Sign(p.Y), 0f);
                    continue;
                }
                var east = grid[r * stride + (s + 1) % slices] - grid[r * stride + (s + slices - 1) % slices];
                var south = grid[(r + 1) * stride + s] - grid[(r - 1) * stride + s];
                var n = Vector3.Normalize(Vector3.Cross(east, south));
                gridNormals[r * stride + s] = Vector3.Dot(n, p) < 0f ? -n : n;
            }

        var cells = rings * slices;
        var vertices = new Vector3[cells * 4];
        var normals = new Vector3[cells * 4];
        var colours = new Colour[cells * 4];
        var indices = new ushort[cells * 6];
        var cell = 0;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++, cell++)
            {
                var c = colour((s + 0.5f) / slices, (r + 0.5f) / rings);
                ReadOnlySpan<int> corners = [r * stride + s, r * stride + s + 1, (r + 1) * stride + s, (r + 1) * stride + s + 1];
                for (var k = 0; k < 4; k++)
                {
                    vertices[cell * 4 + k] = grid[corners[k]];
                    normals[cell * 4 + k] = gridNormals[corners[k]];
                    colours[cell * 4 + k] = c;
                }
                var a = (ushort)(cell * 4);
                // Counter-clockwise seen from outside: top-left, top-right, bottom-left; top-right, bottom-right, bottom-left.
                indices[cell * 6 + 0] = a;
                indices[cell * 6 + 1] = (ushort)(a + 1);
                indices[cell * 6 + 2] = (ushort)(a + 2);
                indices[cell * 6 + 3] = (ushort)(a + 1);
                indices[cell * 6 + 4] = (ushort)(a + 3);
                indices[cell * 6 + 5] = (ushort)(a + 2);
            }
        return Mesh.Custom(name, vertices, normals, indices, colours);
    }

    private static Vector3 Norm(Vector3 v) => Vector3.Normalize(v);

    private static Func<int, Colour> FacetColours(Colour light, Colour dark) => f => f % 3 == 0 ? dark : light;

    // A rounded cube: |x|^4 + |y|^4 + |z|^4 = r^4 along each direction.
    private static Vector3 SuperEllipsoid(Vector3 d)
    {
        var sum = MathF.Pow(d.X, 4) + MathF.Pow(d.Y, 4) + MathF.Pow(d.Z, 4);
        return d * (0.5f / MathF.Pow(sum, 0.25f));
    }

    private static Colour RugbyColour(float u, float v)
    {
        // Brown leather with a white lace down one side between the tips (at the poles), crossed by stitches.
        var middle = MathF.Abs(v - 0.5f) < 0.22f;
        var lace = middle && MathF.Abs(u - 0.25f) < 0.015f;
        var stitch = middle && MathF.Abs(u - 0.25f) < 0.04f && (int)(v * 32f) % 2 == 0;
        return lace || stitch ? new Colour(0.96f, 0.95f, 0.9f) : new Colour(0.55f, 0.28f, 0.12f);
    }

    private static Colour BeachColour(float u, float v)
    {
        if (v < 0.1f || v > 0.9f) return Colour.White;
        ReadOnlySpan<Colour> segments =
        [
            new(0.95f, 0.2f, 0.2f), Colour.White, new(0.2f, 0.45f, 0.95f), new(1f, 0.85f, 0.15f), Colour.White, new(0.2f, 0.75f, 0.3f),
        ];
        return segments[Math.Min((int)(u * segments.Length), segments.Length - 1)];
    }
}
