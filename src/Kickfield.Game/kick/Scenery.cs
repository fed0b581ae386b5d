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

/// <summary>Adds the next stretch of scenery, 5690 units further along +z, when the ball enters its zone.</summary>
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
        var clone = Runtime.Clone(env, vec, env.Rotation);
        env = clone;
        var c = clone.Position;
        clone.Position = new Vector3(c.X, Height, c.Z);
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
