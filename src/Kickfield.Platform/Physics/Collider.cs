using System.Numerics;
using Jitter2.Collision.Shapes;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Physics;

/// <summary>
/// A solid or trigger shape on a scene object. On an object that carries a <see cref="RigidBody"/>
/// the object's colliders form that one body; on any other object they form one static body
/// (the object's children are separate bodies). Sizes and <see cref="Center"/> are in the object's
/// local units and follow its world scale. The shape exists while the collider runs (its object
/// active in the scene and the component enabled).
/// <para>
/// Friction and bounciness belong to the whole body in the engine underneath: a body with several
/// colliders uses the largest value among them, and a contact between two bodies uses the larger
/// value of the two (a bouncy ball bounces on a dead ground).
/// </para>
/// <para>
/// A trigger (<see cref="IsTrigger"/>) gives no collision response and no contact moments; instead,
/// every moving body whose solid shapes overlap it is reported once per entry through
/// <see cref="Component.OnTriggerEntered"/>. The overlap is exact and tested every step, and a
/// body asleep inside stays inside.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private float _friction = 0.2f;
    private float _bounciness;
    private bool _isTrigger;

    /// <summary>Which body this collider currently shapes (null while not running).</summary>
    [NotCloned] internal PhysicsBody? Attached;
    [NotCloned] private string? _pendingWarning;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!IsFinite(value)) { Warn($"Center {value} is not finite; kept {_center}."); return; }
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Coulomb friction, 0 or more (default 0.2).</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Warn($"Friction {value} must be a finite value of 0 or more; using 0.");
                value = 0f;
            }
            _friction = value;
            ShapeChanged();
        }
    }

    /// <summary>Restitution in [0, 1]: 0 stops dead, 1 bounces back at full speed. Values outside are clamped.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
            {
                var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
                Warn($"Bounciness {value} is outside [0, 1]; using {clamped}.");
                value = clamped;
            }
            _bounciness = value;
            ShapeChanged();
        }
    }

    /// <summary>A zone that reports entries instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Solid and trigger shapes live in different places: leave and come back as the other kind.
            if (Attached is not null) { Runtime.Physics.Detach(this); Runtime.Physics.Attach(this); }
        }
    }

    /// <summary>The engine shape for the given world scale, offset by <see cref="Center"/>.</summary>
    internal RigidBodyShape CreateShape(Vector3 worldScale)
    {
        var shape = CreateCentredShape(Abs(worldScale));
        var offset = _center * worldScale;
        return offset == Vector3.Zero ? shape : new TransformedShape(shape, offset);
    }

    private protected abstract RigidBodyShape CreateCentredShape(Vector3 scale);

    /// <summary>The shape's world pose for an object at the given pose and scale (for trigger tests).</summary>
    internal abstract ShapePose PoseAt(Vector3 objectPosition, Quaternion objectRotation, Vector3 worldScale);

    private protected Vector3 WorldCenter(Vector3 objectPosition, Quaternion objectRotation, Vector3 worldScale) =>
        objectPosition + Vector3.Transform(_center * worldScale, objectRotation);

    /// <summary>Rebuilds the body's shapes when a size or material changes while the collider runs.</summary>
    private protected void ShapeChanged()
    {
        if (Attached is not null) Runtime.Physics.MarkShapesChanged(Attached);
    }

    /// <summary>Logs a bad value now, or when the collider first runs if it is not on an object yet.</summary>
    private protected void Warn(string message)
    {
        if (Object is null) _pendingWarning = message;
        else Log.LogWarning("{Collider} on '{Object}': {Message}", GetType().Name, Object.Name, message);
    }

    internal void FlushPendingWarning()
    {
        if (_pendingWarning is null) return;
        var message = _pendingWarning;
        _pendingWarning = null;
        Warn(message);
    }

    internal override void OnRunningChanged(bool running)
    {
        if (running) { FlushPendingWarning(); Runtime.Physics.Attach(this); }
        else Runtime.Physics.Detach(this);
    }

    internal override void OnDetached() => Runtime.Physics.Detach(this);

    private protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
