using System.Numerics;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Physics;

/// <summary>
/// Makes its object a moving body: gravity, forces, collisions with other bodies. The object's
/// own colliders give it its shape (a body without any is a point mass that collides with nothing).
/// After every physics step the object's placement follows the body; setting the placement (or
/// <see cref="MovePosition"/>) teleports the body there before the next step.
/// <para>
/// Timing: <see cref="AddForce(Vector3, ForceKind)"/> and velocity changes land in the NEXT physics
/// step and only in it: after that step the velocity has changed by F·dt/m, and the force is gone.
/// Several calls before one step add up. Steps run single-threaded in a fixed order, so the same
/// inputs give the same trajectory.
/// </para>
/// <para>
/// Sleeping: a body slower than about 0.32 units/s (and 0.32 rad/s) for one second falls asleep
/// (<see cref="IsAsleep"/>) and freezes until something touches it, code moves it, or a force,
/// velocity or <see cref="WakeUp"/> wakes it. While asleep <see cref="Velocity"/> and
/// <see cref="AngularVelocity"/> read zero, and a woken body starts from rest.
/// </para>
/// <para>A clone starts at rest: velocities live in the engine, not in the component's fields.</para>
/// <para>
/// Drag: <see cref="Drag"/> and <see cref="AngularDrag"/> are per second: each step keeps
/// (1 − drag·dt) of the speed. There is no rolling resistance other than angular drag, so a
/// rolling ball slows only through it (and through friction once it skids).
/// </para>
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;

    [NotCloned] internal PhysicsBody? Attached;
    /// <summary>Plain forces gathered for the next step (applied as F·dt).</summary>
    [NotCloned] internal Vector3 PendingForce;
    /// <summary>Impulses (divided by the mass) and velocity changes gathered for the next step.</summary>
    [NotCloned] internal Vector3 PendingVelocityChange;
    [NotCloned] internal Vector3? PresetVelocity;
    [NotCloned] internal Vector3? PresetAngularVelocity;
    [NotCloned] private string? _pendingWarning;

    /// <summary>Mass in kilograms (default 1); a value that is not positive and finite is refused with a warning.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Warn($"Mass {value} must be positive and finite; kept {_mass}."); return; }
            _mass = value;
            SettingsChanged();
        }
    }

    /// <summary>Linear drag per second (default 0): each step keeps (1 − Drag·dt) of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = CheckDrag(value, nameof(Drag)); SettingsChanged(); }
    }

    /// <summary>Angular drag per second (default 0.05): each step keeps (1 − AngularDrag·dt) of the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = CheckDrag(value, nameof(AngularDrag)); SettingsChanged(); }
    }

    /// <summary>Whether the scene's gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; SettingsChanged(); }
    }

    /// <summary>Moved only by code (placement or velocity); pushes dynamic bodies, ignores forces and gravity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; SettingsChanged(); }
    }

    /// <summary>Velocity in units per second; reads zero while the body is asleep. Setting a non-zero value wakes it.</summary>
    public Vector3 Velocity
    {
        get => Attached is { } e ? e.ReadVelocity() : PresetVelocity ?? Vector3.Zero;
        set
        {
            if (!IsFinite(value)) { Warn($"Velocity {value} is not finite; ignored."); return; }
            if (Attached is { } e) e.WriteVelocity(value);
            else PresetVelocity = value;
        }
    }

    /// <summary>Spin in radians per second about world axes; reads zero while the body is asleep.</summary>
    public Vector3 AngularVelocity
    {
        get => Attached is { } e ? e.ReadAngularVelocity() : PresetAngularVelocity ?? Vector3.Zero;
        set
        {
            if (!IsFinite(value)) { Warn($"AngularVelocity {value} is not finite; ignored."); return; }
            if (Attached is { } e) e.WriteAngularVelocity(value);
            else PresetAngularVelocity = value;
        }
    }

    /// <summary>True while the body sleeps (it is not simulated until woken).</summary>
    public bool IsAsleep => Attached?.IsAsleep ?? false;

    /// <summary>
    /// Pushes the body through its centre during the next physics step (see <see cref="ForceKind"/>).
    /// Wakes a sleeping body. Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(force)) { Warn($"AddForce({force}) is not finite; ignored."); return; }
        // A zero push changes nothing, so it does not wake a sleeping body either.
        if (force == Vector3.Zero) return;
        switch (kind)
        {
            case ForceKind.Force: PendingForce += force; break;
            case ForceKind.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceKind.VelocityChange: PendingVelocityChange += force; break;
            default: Warn($"Unknown force kind {kind}; ignored."); return;
        }
        Attached?.MarkWakePending();
    }

    /// <summary>Wakes the body; it is simulated again from the next step.</summary>
    public void WakeUp() => Attached?.WakeUp();

    /// <summary>Puts the body (and every body resting against it) to sleep at once, at rest; forces not yet applied are dropped.</summary>
    public void Sleep()
    {
        PendingForce = PendingVelocityChange = Vector3.Zero;
        Attached?.ForceSleep();
    }

    /// <summary>
    /// Teleports the object; the body follows before the next step, keeping its velocity. A teleport
    /// ends the body's contacts (contact end moments follow) and touching at the new place starts them again.
    /// </summary>
    public void MovePosition(Vector3 position) => Object.Position = position;

    /// <summary>Turns the object to a world orientation; the body follows before the next step.</summary>
    public void MoveRotation(Quaternion rotation) => Object.Rotation = rotation;

    internal void ClearPending() => PendingForce = PendingVelocityChange = Vector3.Zero;

    private void SettingsChanged()
    {
        if (Attached is not null) Runtime.Physics.MarkSettingsChanged(Attached);
    }

    private float CheckDrag(float value, string name)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Warn($"{name} {value} must be a finite value of 0 or more; using 0.");
        return 0f;
    }

    private void Warn(string message)
    {
        if (Object is null) _pendingWarning = message;
        else Log.LogWarning("RigidBody on '{Object}': {Message}", Object.Name, message);
    }

    internal override void OnRunningChanged(bool running)
    {
        if (running)
        {
            if (_pendingWarning is { } w) { _pendingWarning = null; Warn(w); }
            Runtime.Physics.Attach(this);
        }
        else Runtime.Physics.Detach(this);
    }

    internal override void OnDetached() => Runtime.Physics.Detach(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
