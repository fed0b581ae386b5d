using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>Spins its object at a constant rate about all three of its own axes.</summary>
public sealed class RotateBall : Component
{
    public float speed;

    protected override void OnFrame()
    {
        var d = speed * Clock.DeltaTime;
        Placement.RotateLocal(new Vector3(d, d, d));
    }
}
