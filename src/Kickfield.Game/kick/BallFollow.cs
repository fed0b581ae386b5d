using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

/// <summary>Keeps its object (the camera) at a fixed offset from the ball, after all other frame logic.</summary>
public sealed class BallFollow : Component
{
    public Placement BallTransform = null!;
    private Vector3 offset;

    protected override void OnSceneStart() => offset = Placement.Position - BallTransform.Position;

    protected override void OnAfterFrame() => Placement.Position = BallTransform.Position + offset;
}
