using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Kickfield.Platform.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kickfield.Platform.Physics;

/// <summary>
/// The physics side of one scene object: its running rigid body component (if any), its running
/// colliders and, when it has something solid or a rigid body, the engine body. Owned by
/// <see cref="PhysicsWorld"/>; lives while any of the object's physics components runs.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;

    public PhysicsBody(PhysicsWorld world, SceneObject obj)
    {
        _world = world;
        Object = obj;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
    }

    public SceneObject Object { get; }
    public RigidBody? Rigid;
    public readonly List<Collider> Solids = new();
    public readonly List<Collider> Triggers = new();
    public JBody? Body;

    /// <summary>The placement version last read or written; a different one means code moved the object.</summary>
    public long Version;
    /// <summary>The world scale the shapes were built for.</summary>
    public Vector3 Scale;
    /// <summary>Was simulated at the end of the last step (to notice falling asleep).</summary>
    public bool WasActive;
    /// <summary>Code woke the body since the last step; the engine's flag only changes in the step.</summary>
    public bool WakePending;
    /// <summary>The last step moved the object: drawing may interpolate between the world poses before and after it.</summary>
    public bool HasStepFrom;
    public Vector3 StepFromPosition;
    public Quaternion StepFromRotation;
    /// <summary>The pose the last step wrote; a placement no longer at it was moved (or turned) by code since.</summary>
    public Vector3 StepToPosition;
    public Quaternion StepToRotation;

    public bool IsEmpty => Rigid is null && Solids.Count == 0 && Triggers.Count == 0;
    public bool NeedsBody => Rigid is not null || Solids.Count > 0;
    public bool IsMoving => Body is not null && Body.MotionType != MotionType.Static;
    public bool IsDynamic => Body is not null && Body.MotionType == MotionType.Dynamic;
    public bool IsAsleep => Body is not null && Body.MotionType != MotionType.Static && !Body.IsActive && !WakePending;

    public void CreateBody(World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = Object;
        body.EnableCcd = false;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        Body = body;
        var p = Object.Placement;
        Scale = p.WorldScale;
        body.Position = p.Position;
        body.Orientation = p.Rotation;
        Version = p.Version;
        WasActive = true;
    }

    public void RemoveBody(World world)
    {
        if (Body is null) return;
        Body.BeginCollide -= _onBegin;
        Body.EndCollide -= _onEnd;
        if (Body.IsValid) world.Remove(Body);
        Body = null;
    }

    /// <summary>Builds the engine shapes from the running solid colliders at the current world scale.</summary>
    public void RebuildShapes(float dt)
    {
        if (Body is null) return;
        Scale = Object.Placement.WorldScale;
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in Solids) Body.AddShape(c.CreateShape(Scale), MassInertiaUpdateMode.Preserve);
        ApplySettings(dt);
    }

    /// <summary>Motion type, mass, gravity, damping and surface values from the components.</summary>
    public void ApplySettings(float dt)
    {
        if (Body is not { } body) return;
        var wanted = Rigid is null ? MotionType.Static : Rigid.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted) body.MotionType = wanted;

        float friction = 0f, bounce = 0f;
        foreach (var c in Solids)
        {
            friction = MathF.Max(friction, c.Friction);
            bounce = MathF.Max(bounce, c.Bounciness);
        }
        body.Friction = Solids.Count > 0 ? friction : 0.2f;
        body.Restitution = bounce;

        if (Rigid is not { } r) return;
        body.SetMassInertia(r.Mass);
        body.AffectedByGravity = r.UseGravity;
        body.Damping = (Math.Clamp(r.Drag * dt, 0f, 1f), Math.Clamp(r.AngularDrag * dt, 0f, 1f));
    }

    public Vector3 ReadVelocity() => Body is { } b && b.MotionType != MotionType.Static && (b.IsActive || WakePending) ? b.Velocity : Vector3.Zero;
    public Vector3 ReadAngularVelocity() => Body is { } b && b.MotionType != MotionType.Static && (b.IsActive || WakePending) ? b.AngularVelocity : Vector3.Zero;

    public void WriteVelocity(Vector3 v)
    {
        if (Body is not { } b || b.MotionType == MotionType.Static) return;
        b.Velocity = v;
        if (v != Vector3.Zero) WakeUp();
    }

    public void WriteAngularVelocity(Vector3 w)
    {
        if (Body is not { } b || b.MotionType == MotionType.Static) return;
        b.AngularVelocity = w;
        if (w != Vector3.Zero) WakeUp();
    }

    public void MarkWakePending()
    {
        if (IsMoving) WakePending = true;
    }

    public void WakeUp()
    {
        if (Body is not { } b || b.MotionType == MotionType.Static) return;
        b.SetActivationState(true);
        WakePending = true;
    }

    public void ForceSleep()
    {
        if (Body is not { } b || b.MotionType == MotionType.Static) return;
        _world.ForceSleep(b);
        WakePending = false;
        WasActive = false;
    }

    /// <summary>Applies the forces gathered since the last step as one velocity change (wakes the body).</summary>
    public void ApplyPendingForces(float dt)
    {
        if (Rigid is not { } r) return;
        if (!IsDynamic) { r.ClearPending(); return; }
        var dv = r.PendingForce * (dt / r.Mass) + r.PendingVelocityChange;
        r.ClearPending();
        if (dv == Vector3.Zero) return;
        var b = Body!;
        b.Velocity = b.Velocity + (Jitter2.LinearMath.JVector)dv;
        b.SetActivationState(true);
        WakePending = true;
    }

    private void OnBeginCollide(Arbiter a) => Queue(PhysicsEventKind.ContactStart, a);
    private void OnEndCollide(Arbiter a) => Queue(PhysicsEventKind.ContactEnd, a);

    private void Queue(PhysicsEventKind kind, Arbiter a)
    {
        var other = ReferenceEquals(a.Body1, Body) ? a.Body2 : a.Body1;
        if (other.Tag is SceneObject o) _world.Enqueue(new PhysicsEvent(kind, Object, o));
    }
}

internal enum PhysicsEventKind { ContactStart, ContactEnd, TriggerEntered }

/// <summary>A moment to deliver after the step: to <paramref name="Self"/>'s components, about <paramref name="Other"/>.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, SceneObject Self, SceneObject Other);
