using System.Numerics;

namespace Kickfield.Game.kick;

/// <summary>The ball far from home: below every ground, far above it, and in a world re-centred under it.</summary>
public sealed partial class move
{
    /// <summary>Height below the lowest ground (scene data): nothing down there can stop the ball.</summary>
    public float fallLimit = float.NegativeInfinity;

    /// <summary>
    /// Height the world is kept for (scene data). The origin follows the ball along the field only; a ball
    /// kicked higher than this (a force near the largest) has left the world upwards, and would come back
    /// only after minutes of falling straight down with the score counting on.
    /// </summary>
    public float riseLimit = float.PositiveInfinity;

    private bool fallen;

    /// <summary>A ball below every ground or above the world would fly for ever: its flight ends as on a "GameOver" body.</summary>
    private void EndIfFallen()
    {
        var y = Placement.Position.Y;
        if (fallen || (y >= fallLimit && y <= riseLimit)) return;
        fallen = true;
        GameOverContact();
    }

    /// <summary>
    /// How far the ball is from the kick spot along the ground, in scene-data coordinates (the origin's
    /// offset added in double): far down the field single-precision differences would lose whole units.
    /// Height does not count: a high ball falling back would otherwise lose distance while its score grows,
    /// and a landed ball's distance is what the field's boards under it say.
    /// </summary>
    private float GroundDistance(Vector3 position)
    {
        var origin = Runtime.Origin;
        var dx = position.X + origin.X - kickSpotX;
        var dz = position.Z + origin.Z - kickSpotZ;
        return (float)Math.Sqrt(dx * dx + dz * dz);
    }

    private double kickSpotX, kickSpotZ;

    private void KeepKickSpot(Vector3 position)
    {
        kickSpotX = position.X + Runtime.Origin.X;
        kickSpotZ = position.Z + Runtime.Origin.Z;
    }

    /// <summary>The kick spot moved with the world.</summary>
    protected override void OnWorldRecentred(Vector3 moved) => originalpos += moved;
}
