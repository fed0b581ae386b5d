using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.scenery;

/// <summary>Turns its object slowly about the vertical axis, on game time, so a shop item shows all round.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Placement.RotateLocal(new Vector3(0f, DegreesPerSecond * Clock.DeltaTime, 0f));
}
