using System.Numerics;

namespace Kickfield.Platform.Drawing;

public enum MeshShape { Sphere, Box, Cylinder, Capsule, Plane, Cone, Custom, Copies }

/// <summary>
/// A shape to draw, described rather than built: primitives by their sizes (unit sizes, scaled by
/// the placement), custom meshes by their triangles, and copies of a primitive placed about the mesh's
/// own space (one draw for scenery repeated with the same surface). The drawing host builds and caches
/// the GPU copy, keyed by the instance.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, MeshShape shape) { Name = name; Shape = shape; }

    public string Name { get; }
    public MeshShape Shape { get; }
    /// <summary>Subdivisions around (rings, slices) for round shapes.</summary>
    public int Detail { get; private init; } = 24;

    /// <summary>Custom meshes only: positions, normals, optional colours per vertex and triangle indices.</summary>
    public Vector3[] Vertices { get; private init; } = [];
    public Vector3[] Normals { get; private init; } = [];
    public Colour[]? VertexColours { get; private init; }
    public ushort[] Indices { get; private init; } = [];

    /// <summary>Copies only: the primitive copied, and where each copy lies (scaled, turned, moved) in the mesh's own space.</summary>
    public Mesh? Part { get; private init; }
    public Matrix4x4[] Placements { get; private init; } = [];

    /// <summary>
    /// Grows each time code rewrote a custom mesh's vertex positions in place (<see cref="PositionsChanged"/>),
    /// so that the drawing host updates its copy instead of building a new one: scenery that changes
    /// (a distance board's number) then costs no new memory.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The largest distance of a vertex from the mesh's origin (unit shapes: their corner's).</summary>
    public float Radius => _radius ??= Shape switch
    {
        MeshShape.Custom => Farthest(Vertices),
        MeshShape.Copies => Farthest(CopiedCorners()),
        MeshShape.Capsule => 1f,
        _ => 0.87f,
    };
    private float? _radius;

    /// <summary>The smallest axis-aligned box, in the mesh's own space, holding every vertex (unit shapes: their own box).</summary>
    public (Vector3 Min, Vector3 Max) LocalBox => _box ??= Shape switch
    {
        MeshShape.Custom => Extent(Vertices),
        MeshShape.Copies => Extent(CopiedCorners()),
        MeshShape.Capsule => (new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f)),
        _ => (new Vector3(-0.5f), new Vector3(0.5f)),
    };
    private (Vector3, Vector3)? _box;

    /// <summary>Call after writing new values into <see cref="Vertices"/> (same count, same triangles).</summary>
    public void PositionsChanged()
    {
        Version++;
        _radius = null;
        _box = null;
    }

    /// <summary>The corners of every copy's box: the copies lie within them.</summary>
    private Vector3[] CopiedCorners()
    {
        var (min, max) = Part!.LocalBox;
        var corners = new Vector3[Placements.Length * 8];
        for (var p = 0; p < Placements.Length; p++)
            for (var c = 0; c < 8; c++)
                corners[p * 8 + c] = Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), Placements[p]);
        return corners;
    }

    private static (Vector3, Vector3) Extent(Vector3[] vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    private static float Farthest(Vector3[] vertices)
    {
        var most = 0f;
        foreach (var v in vertices) most = MathF.Max(most, v.LengthSquared());
        return MathF.Sqrt(most);
    }

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere(string name = "Sphere", int detail = 24) => new(name, MeshShape.Sphere) { Detail = detail };
    /// <summary>Cube of side 1.</summary>
    public static Mesh Box(string name = "Box") => new(name, MeshShape.Box);
    /// <summary>Cylinder of diameter 1 and height 1, centred, along y.</summary>
    public static Mesh Cylinder(string name = "Cylinder", int detail = 20) => new(name, MeshShape.Cylinder) { Detail = detail };
    /// <summary>Capsule of diameter 1 and height 2, centred, along y.</summary>
    public static Mesh Capsule(string name = "Capsule", int detail = 16) => new(name, MeshShape.Capsule) { Detail = detail };
    /// <summary>Square of side 1 in the x–z plane, facing +y.</summary>
    public static Mesh Plane(string name = "Plane") => new(name, MeshShape.Plane);
    /// <summary>Cone of base diameter 1 and height 1, base centred at y = -0.5, tip at +0.5.</summary>
    public static Mesh Cone(string name = "Cone", int detail = 16) => new(name, MeshShape.Cone) { Detail = detail };

    public static Mesh Custom(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Colour[]? colours = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices come in triangles.", nameof(indices));
        if (colours is not null && colours.Length != vertices.Length) throw new ArgumentException("Every vertex needs a colour.", nameof(colours));
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"Index {i} points past the {vertices.Length} vertices.", nameof(indices));
        return new Mesh(name, MeshShape.Custom) { Vertices = vertices, Normals = normals, Indices = indices, VertexColours = colours };
    }

    /// <summary>
    /// The primitive <paramref name="part"/> placed once per matrix, as one mesh: each copy looks as the
    /// primitive would on an object of that local placement (the same texture coordinates, so a
    /// material's texture repeats the same way), and all of them are drawn together.
    /// </summary>
    public static Mesh Copies(string name, Mesh part, params Matrix4x4[] placements)
    {
        if (part.Shape is MeshShape.Custom or MeshShape.Copies) throw new ArgumentException("Only a primitive shape is copied.", nameof(part));
        if (placements.Length == 0) throw new ArgumentException("At least one copy is needed.", nameof(placements));
        return new Mesh(name, MeshShape.Copies) { Part = part, Placements = placements, Detail = part.Detail };
    }

    public override string ToString() => $"{Name} ({Shape})";
}
