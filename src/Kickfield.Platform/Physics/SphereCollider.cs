using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kickfield.Platform.Physics;

/// <summary>A ball-shaped collider. Under a non-uniform scale the largest scale factor sizes it (it stays a sphere).</summary>
public sealed class SphereCollider : Collider
{
    private const float MinimumRadius = 0.001f;
    private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5); values at or below 0 are raised to 0.001 with a warning.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value < MinimumRadius)
            {
                Warn($"Radius {value} must be a positive number; using {MinimumRadius}.");
                value = MinimumRadius;
            }
            _radius = value;
            ShapeChanged();
        }
    }

    internal float WorldRadius(Vector3 absScale) => _radius * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));

    private protected override RigidBodyShape CreateCentredShape(Vector3 scale) =>
        new SphereShape(MathF.Max(WorldRadius(scale), MinimumRadius));

    internal override ShapePose PoseAt(Vector3 objectPosition, Quaternion objectRotation, Vector3 worldScale)
    {
        var r = MathF.Max(WorldRadius(Abs(worldScale)), MinimumRadius);
        return ShapePose.Sphere(WorldCenter(objectPosition, objectRotation, worldScale), objectRotation, r);
    }
}
