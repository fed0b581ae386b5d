using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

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
