/*
 * Collects the triangles of several simple solids in shared vertex and index lists, then hands
 * them all to one custom mesh. The method for each solid works out positions and normals; the
 * helpers below it reserve room through Start, append vertices through Add, then append indices
 * counted from the reserved start. Triangles run counter-clockwise seen from outside the solid.
 * Faces share no vertices, so each keeps its own flat normal and hard edges. Build leaves the
 * lists filled, so solids added later join the earlier ones in the next mesh.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// Gathers many coloured boxes, cylinders and cones into one mesh, so that scenery made of hundreds of
/// small parts is one object to clone and one draw call to render.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// Entry i of the vertices, normals and colours describes the same vertex, so these three lists
    /// must grow together; only Add appends to them.
    /// </summary>
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Colour> _colours = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _vertices.Count;
    public bool IsEmpty => _vertices.Count == 0;

    /// <summary>A box centred at <paramref name="centre"/> with full sizes <paramref name="size"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Colour colour)
    {
        var h = size / 2f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // u must not be parallel to n, or the cross product is zero, hence X for the top and
            // bottom faces. As w is n × u, u × w points back along n, which makes the corner order
            // below counter-clockwise from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(n, u);
            var c = centre + n * h;
            var du = u * h;
            var dw = w * h;
            Quad(c - du - dw, c + du - dw, c + du + dw, c - du + dw, n, colour);
        }
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public void AddCylinder(Vector3 baseCentre, float radius, float height, Colour colour, int segments = 8)
    {
        var top = baseCentre + new Vector3(0f, height, 0f);
        for (var i = 0; i < segments; i++)
        {
            var (a, b) = (Around(i, segments), Around(i + 1, segments));
            // The facet's flat normal points midway between its two edge directions, so segments
            // must be at least 3: with 2, the directions are opposite and cancel out.
            var n = Vector3.Normalize(a + b);
            Quad(baseCentre + b * radius, baseCentre + a * radius, top + a * radius, top + b * radius, n, colour);
        }
        // Only the top gets a disc; the cylinder is open underneath. With 8 segments it takes 8 ×
        // 4 + 9 = 41 vertices.
        Fan(top, radius, Vector3.UnitY, colour, segments);
    }

    /// <summary>An upright cone standing on <paramref name="baseCentre"/>.</summary>
    public void AddCone(Vector3 baseCentre, float radius, float height, Colour colour, int segments = 8)
    {
        var tip = baseCentre + new Vector3(0f, height, 0f);
        // The side's normal rises by radius / height for each unit it points outward: radius 1 and
        // height 2 give 0.5. The height must not be zero.
        var slope = radius / height;
        for (var i = 0; i < segments; i++)
        {
            var (a, b) = (Around(i, segments), Around(i + 1, segments));
            var mid = Vector3.Normalize(a + b);
            var n = Vector3.Normalize(mid + new Vector3(0f, slope, 0f));
            var start = Start(3);
            Add(baseCentre + b * radius, n, colour);
            Add(baseCentre + a * radius, n, colour);
            Add(tip, n, colour);
            _indices.Add(start); _indices.Add((ushort)(start + 1)); _indices.Add((ushort)(start + 2));
        }
        Fan(baseCentre, radius, -Vector3.UnitY, colour, segments);
    }

    /// <summary>A round bar from <paramref name="from"/> to <paramref name="to"/>, ends closed (a post, a crossbar).</summary>
    public void AddBar(Vector3 from, Vector3 to, float radius, Colour colour, int segments = 12)
    {
        var axis = Vector3.Normalize(to - from);
        // An axis close to vertical is nearly parallel to Y, and their cross product would shrink
        // towards zero, so X takes over there. The two ends must differ, or the axis itself has no
        // direction.
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(side, axis);
        Vector3 Around(int i) => side * MathF.Cos(i * MathF.Tau / segments) + up * MathF.Sin(i * MathF.Tau / segments);
        for (var i = 0; i < segments; i++)
        {
            var (a, b) = (Around(i), Around(i + 1));
            Quad(from + b * radius, from + a * radius, to + a * radius, to + b * radius, Vector3.Normalize(a + b), colour);
        }
        foreach (var (centre, normal) in new[] { (from, -axis), (to, axis) })
        {
            var start = Start(segments + 1);
            Add(centre, normal, colour);
            for (var i = 0; i < segments; i++) Add(centre + Around(i) * radius, normal, colour);
            for (var i = 0; i < segments; i++)
            {
                var a = (ushort)(start + 1 + i);
                var b = (ushort)(start + 1 + (i + 1) % segments);
                // Angles run from side towards up, which is clockwise seen from beyond the far
                // end, so that cap swaps a and b. The exact comparison works because the far cap's
                // normal is a plain copy of axis.
                if (normal != axis) { _indices.Add(start); _indices.Add(a); _indices.Add(b); }
                else { _indices.Add(start); _indices.Add(b); _indices.Add(a); }
            }
        }
    }

    public Mesh Build(string name) =>
        Mesh.Custom(name, _vertices.ToArray(), _normals.ToArray(), _indices.ToArray(), _colours.ToArray());

    private static Vector3 Around(int i, int segments)
    {
        var a = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private void Fan(Vector3 centre, float radius, Vector3 normal, Colour colour, int segments)
    {
        var start = Start(segments + 1);
        Add(centre, normal, colour);
        for (var i = 0; i < segments; i++) Add(centre + Around(i, segments) * radius, normal, colour);
        for (var i = 0; i < segments; i++)
        {
            var a = (ushort)(start + 1 + i);
            // The remainder closes the ring: with 8 segments, the last triangle joins rim vertex 8
            // back to rim vertex 1.
            var b = (ushort)(start + 1 + (i + 1) % segments);
            // Counter-clockwise seen from the side the normal points to.
            if (normal.Y > 0f) { _indices.Add(start); _indices.Add(b); _indices.Add(a); }
            else { _indices.Add(start); _indices.Add(a); _indices.Add(b); }
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Colour colour)
    {
        var start = Start(4);
        Add(a, normal, colour); Add(b, normal, colour); Add(c, normal, colour); Add(d, normal, colour);
        _indices.Add(start); _indices.Add((ushort)(start + 1)); _indices.Add((ushort)(start + 2));
        _indices.Add(start); _indices.Add((ushort)(start + 2)); _indices.Add((ushort)(start + 3));
    }

    /// <summary>
    /// Must run before the piece's vertices are added, as it returns the index the first of them
    /// will get. A piece that does not fit throws before adding anything, but earlier pieces of the
    /// same solid stay in the lists.
    /// </summary>
    private ushort Start(int adding)
    {
        if (_vertices.Count + adding > ushort.MaxValue)
            throw new InvalidOperationException("A merged mesh holds at most 65535 vertices; split the scenery into smaller chunks.");
        return (ushort)_vertices.Count;
    }

    private void Add(Vector3 position, Vector3 normal, Colour colour)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _colours.Add(colour);
    }
}
