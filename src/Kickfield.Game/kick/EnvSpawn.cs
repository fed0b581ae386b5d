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
