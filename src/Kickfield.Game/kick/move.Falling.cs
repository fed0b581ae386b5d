using System.Numerics;

namespace Kickfield.Game.kick;

/// <summary>The ball far from home: below every ground, and in a world re-centred under it.</summary>
public sealed partial class move
{
    /// <summary>Height below the lowest ground (scene data): nothing down there can stop the ball.</summary>
    public float fallLimit = float.NegativeInfinity;
    private bool fallen;

    /// <summary>A ball that has passed below every ground would fall for ever: its flight ends as on a "GameOver" body.</summary>
    private void EndIfFallen()
    {
        if (fallen || Placement.Position.Y >= fallLimit) return;
        fallen = true;
        GameOverContact();
    }

    /// <summary>The distance counts from the kick spot, which moved with the world.</summary>
    protected override void OnWorldRecentred(Vector3 moved) => originalpos += moved;
}
