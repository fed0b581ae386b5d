using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kickfield.Platform.Physics;

/// <summary>A sphere or box placed in the world, for the exact overlap tests behind triggers.</summary>
internal readonly struct ShapePose
{
    private ShapePose(bool isBox, Vector3 position, Quaternion rotation, Vector3 halfExtents, float radius)
    {
        IsBox = isBox;
        Position = position;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        BoundingRadius = isBox ? halfExtents.Length() : radius;
    }

    public bool IsBox { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 HalfExtents { get; }
    public float Radius { get; }
    public float BoundingRadius { get; }

    public static ShapePose Sphere(Vector3 position, Quaternion rotation, float radius) => new(false, position, rotation, default, radius);
    public static ShapePose Box(Vector3 position, Quaternion rotation, Vector3 halfExtents) => new(true, position, rotation, halfExtents, 0f);

    /// <summary>True when the two shapes share at least one point.</summary>
    public static bool Overlap(in ShapePose a, in ShapePose b)
    {
        var reach = a.BoundingRadius + b.BoundingRadius;
        if (Vector3.DistanceSquared(a.Position, b.Position) > reach * reach) return false;
        if (!a.IsBox && !b.IsBox) return true; // the bounding spheres are the shapes
        if (!a.IsBox) return SphereInBox(a, b);
        if (!b.IsBox) return SphereInBox(b, a);

        var boxA = SupportPrimitives.CreateBox(a.HalfExtents);
        var boxB = SupportPrimitives.CreateBox(b.HalfExtents);
        JQuaternion ra = a.Rotation, rb = b.Rotation;
        JVector pa = a.Position, pb = b.Position;
        return NarrowPhase.Overlap(boxA, boxB, ra, rb, pa, pb);
    }

    /// <summary>The closest point of the box to the sphere's centre lies within the radius.</summary>
    private static bool SphereInBox(in ShapePose sphere, in ShapePose box)
    {
        var local = Vector3.Transform(sphere.Position - box.Position, Quaternion.Conjugate(box.Rotation));
        var closest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, closest) <= sphere.Radius * sphere.Radius;
    }
}
