using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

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
