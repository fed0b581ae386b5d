using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>Places the first stretch of scenery where the spawn point says.</summary>
public sealed class EnvSpawn : Component
{
    public SceneObject Spawnpoint = null!;
    public SceneObject env = null!;

    protected override void OnSceneStart() =>
        Runtime.Clone(env, Spawnpoint.Position, Spawnpoint.Rotation);
}

/// <summary>
/// Adds the next stretch of scenery, 5690 units further along +z, when the ball enters its zone.
/// A stretch that the ball has left more than a stretch behind is out of sight for good, so rather
/// than cloning anew the stretch is moved ahead and told so (<see cref="StretchPiece.OnStretchPlaced"/>):
/// the scene never holds more than a few stretches however far the ball goes, and adding one costs
/// no copying.
/// </summary>
public sealed class NewEnvironment : Component
{
    public const float Spacing = 5690f;
    public const float Height = -66.87f;

    public SceneObject env = null!;
    private Vector3 vec;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        var p = env.Position;
        vec = new Vector3(p.X, p.Y, p.Z + Spacing);
        var clone = LeftBehind(other.Position.Z) is { } old ? Replace(old, vec, env.Rotation) : Runtime.Clone(env, vec, env.Rotation);
        env = clone;
        var c = clone.Position;
        clone.Position = new Vector3(c.X, Height, c.Z);
    }

    /// <summary>A stretch whose far end lies more than a stretch behind <paramref name="z"/>, or null.</summary>
    private SceneObject? LeftBehind(float z)
    {
        var objects = Runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Parent is not null || o.IsHidden || !o.IsAlive || o.IsDestroyRequested || ReferenceEquals(o, env)) continue;
            if (o.Get<StretchPiece>() is { } piece && o.Position.Z + piece.FarEnd < z - Spacing) return o;
        }
        return null;
    }

    /// <summary>Moves a stretch left behind to where a fresh clone of <see cref="env"/> would stand, in a clone's state.</summary>
    private static SceneObject Replace(SceneObject stretch, Vector3 position, Quaternion rotation)
    {
        stretch.Position = position;
        stretch.Rotation = rotation;
        Visit(stretch, stretch);
        return stretch;

        // Index loops: a foreach over the read-only lists boxes an enumerator per node, and a stretch
        // has dozens of nodes, moved ahead in flight.
        static void Visit(SceneObject node, SceneObject root)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is NewEnvironment spawner) spawner.env = root;
                else if (c is StretchPiece piece && piece.IsRunning) piece.OnStretchPlaced();
            }
            var children = node.Placement.Children;
            for (var i = 0; i < children.Count; i++) Visit(children[i].Object, root);
        }
    }
}

/// <summary>
/// Copies the stretch template when the scene starts, parked out of sight behind the kick spot, for
/// <see cref="NewEnvironment"/> to move ahead as the first stretches it adds: no stretch is copied in flight.
/// </summary>
public sealed class SpareStretches : Component
{
    public SceneObject env = null!;
    public int count = 2;

    protected override void OnSceneStart()
    {
        for (var i = 0; i < count; i++)
            Runtime.Clone(env, new Vector3(0f, NewEnvironment.Height, -(i + 3) * NewEnvironment.Spacing), env.Rotation);
    }
}

/// <summary>A part of a scenery stretch that depends on where the stretch stands (distance boards).</summary>
public abstract class StretchPiece : Component
{
    /// <summary>How far past its object's origin the stretch reaches along +z (set on the stretch's root).</summary>
    public float FarEnd;

    /// <summary>The stretch was moved ahead to serve as a new one.</summary>
    protected internal virtual void OnStretchPlaced() { }
}

/// <summary>
/// Keeps the followed object near the world's origin: once it is further than <see cref="Reach"/>
/// along the field, the world is re-centred on it in whole steps of <see cref="Step"/> units, so
/// that the ball, the camera and the ground they touch keep fine positions at any distance.
/// </summary>
public sealed class OriginKeeper : Component
{
    /// <summary>Below this, positions are finer than 1/256 unit: nothing on screen or in the physics can tell.</summary>
    public const float Reach = 32768f;
    public const float Step = 4096f;

    public Placement Target = null!;

    protected override void OnAfterFrame()
    {
        var z = Target.Position.Z;
        if (MathF.Abs(z) <= Reach) return;
        Runtime.Origin.Recentre(new Vector3(0f, 0f, MathF.Round(z / Step) * Step));
    }
}

/// <summary>Moves its object toward the coin counter (tag "Meter") by 2.2 × t of the remaining way each frame.</summary>
public sealed class CoinsMove : Component
{
    public SceneObject? meter;

    protected override void OnCreated() => meter = Runtime.FindWithTag(Tags.Meter);

    protected override void OnFrame()
    {
        if (meter is null || !meter.IsAlive) return;
        var t = MathF.Min(1f, 2.2f * Clock.DeltaTime);
        ScreenPosition.Set(Object, Vector3.Lerp(ScreenPosition.Get(Object), ScreenPosition.Get(meter), t));
    }
}

/// <summary>Marker component of the ball (no behaviour).</summary>
public sealed class Ball : Component;

/// <summary>A plain type without behaviour.</summary>
public sealed class calcultedistancetexts;

/// <summary>Looks up the rigid body on its own object at scene start; nothing reads it.</summary>
public sealed class Inherit : Component
{
    public Kickfield.Platform.Physics.RigidBody? rig;

    protected override void OnSceneStart() => rig = Object.Get<Kickfield.Platform.Physics.RigidBody>();
}

/// <summary>A component without behaviour.</summary>
public sealed class Youlose : Component
{
    public static int counter;
}
