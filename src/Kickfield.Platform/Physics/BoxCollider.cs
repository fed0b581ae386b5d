using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kickfield.Platform.Physics;

/// <summary>
/// A box-shaped collider aligned with its object's axes. <see cref="Size"/> is the full size, the box
/// centred on the object's origin plus <see cref="Center"/>.
/// <para>
/// Grounds: make the ground one long box at least 20 units thick with its top at the playing surface
/// (for example Size (40, 20, 6000) and Center (0, -10, 0) at height 0). Continuous collision is off,
/// so a fast ball can pass through a thin box in one step, and a ball rolling over the seam between
/// two boxes laid side by side is thrown up a little at each seam.
/// </para>
/// </summary>
public sealed class BoxCollider : Collider
{
    private const float MinimumSide = 0.001f;
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the object's x, y and z (default 1 × 1 × 1); sides at or below 0 are raised to 0.001 with a warning.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!IsFinite(value) || value.X < MinimumSide || value.Y < MinimumSide || value.Z < MinimumSide)
            {
                var fixedSize = IsFinite(value) ? Vector3.Max(value, new Vector3(MinimumSide)) : _size;
                Warn($"Size {value} must be positive and finite on every side; using {fixedSize}.");
                value = fixedSize;
            }
            _size = value;
            ShapeChanged();
        }
    }

    private Vector3 WorldSize(Vector3 absScale) => Vector3.Max(_size * absScale, new Vector3(MinimumSide));

    private protected override RigidBodyShape CreateCentredShape(Vector3 scale)
    {
        var s = WorldSize(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override ShapePose PoseAt(Vector3 objectPosition, Quaternion objectRotation, Vector3 worldScale) =>
        ShapePose.Box(WorldCenter(objectPosition, objectRotation, worldScale), objectRotation, WorldSize(Abs(worldScale)) * 0.5f);
}
