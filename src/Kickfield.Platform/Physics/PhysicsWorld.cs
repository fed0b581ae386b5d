using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kickfield.Platform.Physics;

/// <summary>
/// The running game's rigid-body world (Jitter2 underneath). One world lives as long as the runtime;
/// bodies come and go with their components, and each scene load sets its gravity.
/// <para>
/// One step, as the runtime's fixed stepper calls it: bodies whose placement code changed are
/// teleported there (static and kinematic ones too, so a cloned and moved field stretch collides
/// where it now stands); forces gathered since the last step are applied as velocity changes;
/// the engine steps once, on the calling thread; dynamic and kinematic bodies write their poses
/// back to their placements; trigger zones are tested. <see cref="DispatchEvents"/> then delivers
/// the contact and trigger moments gathered in that step, in the order they happened.
/// </para>
/// <para>
/// Tuning (measured on this engine version, see the notes on the stack):
/// <list type="bullet">
/// <item>Single-threaded steps: for a scene of a few dozen bodies the engine's worker threads cost
/// 3.5× more than they save, and one thread keeps the step order fixed, so equal inputs give equal
/// trajectories.</item>
/// <item>One substep, solver iterations (6, 4): the defaults. Substeps do not change a ball's flight
/// or final speed here; they only spread the same velocity change over the step.</item>
/// <item>Continuous collision is off: with it, contact starts fire before the shapes touch and a
/// ball rolling over box seams is thrown up hard. Without it a contact start means real overlap;
/// the price is tunnelling through thin boxes (see <see cref="BoxCollider"/> on grounds).</item>
/// <item>Damping comes only from <see cref="RigidBody.Drag"/> and <see cref="RigidBody.AngularDrag"/>
/// (per second); the engine's own per-step default would act as strong air drag.</item>
/// <item>Sleeping on, with the engine's thresholds: a body below about 0.32 units/s and 0.32 rad/s
/// for one second sleeps. Its velocities are cleared when it falls asleep, so it wakes from rest.</item>
/// </list>
/// </para>
/// Moments go to the components of each object that run and have had their scene start (as with
/// the physics-step moment). A body that leaves (its component stops running or its object is
/// destroyed) raises no contact end on anything it touched, and changing a collider's size while
/// it touches something drops that contact silently too. Everything here belongs to the thread
/// that runs the frames.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _byObject = new();
    private readonly TriggerZones _triggers = new();
    private List<PhysicsEvent> _events = new();
    private List<PhysicsEvent> _delivering = new();
    private readonly Action<Component> _deliverStart;
    private readonly Action<Component> _deliverEnd;
    private readonly Action<Component> _deliverTrigger;
    private PhysicsEvent _current;
    private float _dt;
    private System.Numerics.Vector3 _gravity;
    private bool _disposed;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new World { AllowDeactivation = true, SubstepCount = 1, SolverIterations = (6, 4) };
        CandidatePairTable.Shrink(_world);
        // The engine rebuilds a piece of its box tree every step to keep searches in it quick; with a few dozen
        // bodies, each added and moved with the tree balanced as it goes, that upkeep costs more than it saves.
        _world.DynamicTree.EnableAutomaticOptimization = false;
        _dt = runtime.Clock.FixedStep;
        _gravity = _world.Gravity;
        _deliverStart = c => c.OnContactStart(new Contact(_current.Other));
        _deliverEnd = c => c.OnContactEnd(new Contact(_current.Other));
        _deliverTrigger = c => c.OnTriggerEntered(_current.Other);
    }

    /// <summary>Bodies in the engine (static ones included).</summary>
    public int BodyCount
    {
        get
        {
            var n = 0;
            foreach (var b in _bodies) if (b.Body is not null) n++;
            return n;
        }
    }

    /// <summary>The slots of the engine's table of candidate pairs and the pairs in it (see <see cref="CandidatePairTable"/>).</summary>
    internal (int Slots, int Pairs) CandidatePairs => _world.DynamicTree.HashSetInfo;

    /// <summary>Physics steps run since the app started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Gravity of the running scene.</summary>
    public System.Numerics.Vector3 Gravity => _world.Gravity;

    internal void OnSceneLoaded(Scene scene) => FollowGravity(scene);

    /// <summary>Takes the scene's gravity (at its load, and before any step after code changed it).</summary>
    private void FollowGravity(Scene scene)
    {
        var g = scene.Gravity;
        if (g.X.Equals(_gravity.X) && g.Y.Equals(_gravity.Y) && g.Z.Equals(_gravity.Z)) return; // NaN equals NaN here: one warning
        _gravity = g;
        if (float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z)) _world.Gravity = g;
        else _runtime.Log.LogWarning("Scene '{Scene}' has a gravity of {Gravity}, which is not finite; keeping {Old}.", scene.Name, g, (System.Numerics.Vector3)_world.Gravity);
    }

    // ------------------------------------------------------------------ components come and go

    internal void Attach(RigidBody rigid)
    {
        if (_disposed || rigid.Attached is not null) return;
        var entry = EntryFor(rigid.Object);
        if (entry.Rigid is not null)
        {
            _runtime.Log.LogWarning("'{Object}' has more than one running RigidBody; only the first one moves it.", rigid.Object.Name);
            return;
        }
        entry.Rigid = rigid;
        rigid.Attached = entry;
        Refresh(entry, shapesChanged: false);
        if (rigid.PresetVelocity is { } v) { rigid.PresetVelocity = null; entry.WriteVelocity(v); }
        if (rigid.PresetAngularVelocity is { } w) { rigid.PresetAngularVelocity = null; entry.WriteAngularVelocity(w); }
    }

    internal void Detach(RigidBody rigid)
    {
        if (rigid.Attached is not { } entry) return;
        rigid.Attached = null;
        rigid.ClearPending();
        entry.Rigid = null;
        entry.WakePending = false;
        _triggers.Forget(entry);
        Refresh(entry, shapesChanged: false);
    }

    internal void Attach(Collider collider)
    {
        if (_disposed || collider.Attached is not null) return;
        var entry = EntryFor(collider.Object);
        collider.Attached = entry;
        if (collider.IsTrigger)
        {
            entry.Triggers.Add(collider);
            _triggers.Add(collider);
            return;
        }
        entry.Solids.Add(collider);
        Refresh(entry, shapesChanged: true);
    }

    internal void Detach(Collider collider)
    {
        if (collider.Attached is not { } entry) return;
        collider.Attached = null;
        if (entry.Triggers.Remove(collider))
        {
            _triggers.Remove(collider);
            if (entry.IsEmpty) Refresh(entry, shapesChanged: false);
            return;
        }
        entry.Solids.Remove(collider);
        Refresh(entry, shapesChanged: true);
    }

    internal void MarkShapesChanged(PhysicsBody entry)
    {
        if (!_disposed) Refresh(entry, shapesChanged: true);
    }

    internal void MarkSettingsChanged(PhysicsBody entry)
    {
        if (!_disposed) Refresh(entry, shapesChanged: false);
    }

    private PhysicsBody EntryFor(SceneObject obj)
    {
        if (_byObject.TryGetValue(obj, out var entry)) return entry;
        entry = new PhysicsBody(this, obj);
        _byObject.Add(obj, entry);
        _bodies.Add(entry);
        return entry;
    }

    /// <summary>Brings the engine body in line with the entry's components: created, reshaped, retuned or removed.</summary>
    private void Refresh(PhysicsBody entry, bool shapesChanged)
    {
        if (_disposed) return;
        if (!entry.NeedsBody)
        {
            if (entry.Body is not null) { _triggers.Forget(entry); entry.RemoveBody(_world); }
            if (entry.IsEmpty)
            {
                _byObject.Remove(entry.Object);
                _bodies.Remove(entry);
            }
            return;
        }
        var created = false;
        if (entry.Body is null) { entry.CreateBody(_world); created = true; }
        if (shapesChanged || created) entry.RebuildShapes(_dt);
        else entry.ApplySettings(_dt);
        if (!entry.IsMoving) _triggers.Forget(entry);
    }

    // ------------------------------------------------------------------ the step

    /// <summary>
    /// Lends each body that the last step moved (and code has not moved since) the pose a fraction of the
    /// way from where it stood before that step to where it stands, for drawing; <see cref="ReturnStepPoses"/>
    /// gives every lent pose back exactly and keeps the engine from taking the lending for a teleport
    /// (a body code did move is still teleported to where code put it, as without the lending).
    /// </summary>
    internal void LendStepPoses(float fraction, List<LentPose> lent, List<PhysicsBody> inSync)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var entry = _bodies[i];
            if (entry.Body is null || entry.Object.Placement.Version != entry.Version) continue;
            inSync.Add(entry);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var entry = _bodies[i];
            if (!entry.HasStepFrom || !entry.IsMoving) continue;
            var placement = entry.Object.Placement;
            var (position, rotation) = (placement.Position, placement.Rotation);
            // Each of position and turn is drawn between steps only while code has left it as the step wrote
            // it (the ball is spun by code in flight, its position is the step's).
            var moves = position == entry.StepToPosition && position != entry.StepFromPosition;
            var turns = rotation == entry.StepToRotation && rotation != entry.StepFromRotation;
            if (!moves && !turns) continue;
            lent.Add(new LentPose(placement, placement.LocalPosition, placement.LocalRotation));
            if (moves) placement.Position = Vector3.Lerp(entry.StepFromPosition, position, fraction);
            if (turns) placement.Rotation = Quaternion.Slerp(entry.StepFromRotation, rotation, fraction);
        }
    }

    internal static void ReturnStepPoses(List<LentPose> lent, List<PhysicsBody> inSync)
    {
        for (var i = lent.Count - 1; i >= 0; i--) lent[i].Return();
        foreach (var entry in inSync) entry.Version = entry.Object.Placement.Version;
        lent.Clear();
        inSync.Clear();
    }

    internal void Step(float dt)
    {
        if (_disposed || !float.IsFinite(dt) || dt <= 0f) return;
        if (!_deepContactsReady) PrepareDeepContacts();
        if (_runtime.ActiveScene is { } scene) FollowGravity(scene);
        if (dt != _dt)
        {
            _dt = dt;
            foreach (var entry in _bodies) entry.ApplySettings(dt); // damping is per step
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var entry = _bodies[i];
            if (entry.Body is not { } body) continue;
            var placement = entry.Object.Placement;
            var version = placement.Version;
            if (version != entry.Version)
            {
                if (placement.WorldScale != entry.Scale) entry.RebuildShapes(dt);
                body.Position = placement.Position;
                body.Orientation = placement.Rotation;
                entry.Version = version;
            }
            entry.ApplyPendingForces(dt);
        }

        _world.Step(dt, false);
        StepCount++;

        for (var i = 0; i < _bodies.Count; i++)
        {
            var entry = _bodies[i];
            if (!entry.IsMoving) continue;
            var body = entry.Body!;
            var active = body.IsActive;
            // A body at rest is drawn where it lies; only one this step moved is drawn between its poses.
            if (!active) entry.HasStepFrom = false;
            if (active)
            {
                var placement = entry.Object.Placement;
                entry.StepFromPosition = placement.Position;
                entry.StepFromRotation = placement.Rotation;
                entry.HasStepFrom = true;
                placement.Position = body.Position;
                placement.Rotation = body.Orientation;
                entry.StepToPosition = placement.Position;
                entry.StepToRotation = placement.Rotation;
                entry.Version = placement.Version;
            }
            else if (entry.WakePending)
            {
                // Code set it moving (a force, a velocity, a wake) in the very step in which the engine let it
                // fall asleep: the engine saw the old rest, not the new motion. Keep the motion and wake it for
                // the next step instead of losing it.
                body.SetActivationState(true);
                entry.WasActive = true;
                continue;
            }
            else if (entry.WasActive)
            {
                // The engine keeps a sleeping body's last velocity and resumes it on waking; start from rest instead.
                ForceSleep(body);
            }
            entry.WasActive = active;
            entry.WakePending = false;
        }

        _triggers.Update(_bodies, this);
    }

    private bool _deepContactsReady;

    /// <summary>
    /// The engine grows the buffers it uses for deep overlaps (a fast ball landing hard on a box) on their first
    /// use, once per thread: about 35 KB in the middle of a flight. A ball sunk deep into a box before the first
    /// step grows them where the world starts instead.
    /// </summary>
    private void PrepareDeepContacts()
    {
        _deepContactsReady = true;
        var box = SupportPrimitives.CreateBox(new JVector(90f, 10f, 2800f));
        var ball = SupportPrimitives.CreateSphere(1f);
        NarrowPhase.MprEpa(box, ball, JQuaternion.Identity, new JVector(0f, 9.5f, 0f), out _, out _, out _, out _, epaThreshold: 0f);
    }

    internal void ForceSleep(JBody body) => _world.ForceSleepIsland(body.Island);

    internal void Enqueue(in PhysicsEvent e) => _events.Add(e);

    /// <summary>Delivers the moments gathered in the last step to the running components of each object.</summary>
    internal void DispatchEvents()
    {
        if (_events.Count == 0) return;
        (_events, _delivering) = (_delivering, _events);
        for (var i = 0; i < _delivering.Count; i++)
        {
            _current = _delivering[i];
            var (deliver, name) = _current.Kind switch
            {
                PhysicsEventKind.ContactStart => (_deliverStart, "the contact start moment"),
                PhysicsEventKind.ContactEnd => (_deliverEnd, "the contact end moment"),
                _ => (_deliverTrigger, "the trigger entered moment"),
            };
            var components = _current.Self.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.StartCalled && component.IsRunning) _runtime.Guard(component, deliver, name);
            }
        }
        _delivering.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var entry in _bodies) entry.Body = null;
        _bodies.Clear();
        _byObject.Clear();
        _world.Dispose();
    }
}
