using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.kick;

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
