using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>Looks up the rigid body on its own object at scene start; nothing reads it.</summary>
public sealed class Inherit : Component
{
    public Kickfield.Platform.Physics.RigidBody? rig;

    protected override void OnSceneStart() => rig = Object.Get<Kickfield.Platform.Physics.RigidBody>();
}
