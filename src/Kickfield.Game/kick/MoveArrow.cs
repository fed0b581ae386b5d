using System.Numerics;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

#pragma warning disable CS0414 // kept as declared: a field that no code reads

namespace Kickfield.Game.kick;

/// <summary>An arrow that swings back and forth, reversing when its yaw passes about ±23 degrees.</summary>
public sealed class MoveArrow : Component
{
    public float speed = 1f;
    private bool right = true;

    protected override void OnFrame()
    {
        // Formatting the debug line boxes a float; skip it when debug lines are not kept.
        if (Log.IsEnabled(LogLevel.Debug)) Log.LogDebug("{Y}", Placement.Rotation.Y);
        Placement.LocalRotation = Placement.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Clock.DeltaTime * (MathF.PI / 180f));
        var y = Placement.Rotation.Y;
        if (y >= 0.2f)
        {
            Log.LogWarning("leftmove");
            speed = -10f;
        }
        else if (y <= -0.2f)
        {
            Log.LogWarning("Rightmove");
            speed = 10f;
        }
    }
}
