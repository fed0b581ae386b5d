using Kickfield.Game.progress;

namespace Kickfield.Server.Verification;

/// <summary>The kick-force level a round was played at, from its kick force, as the game counts it.</summary>
internal static class ForceLevels
{
    public static int Of(float kickForce) => StrongestKick.LevelOf(kickForce);
}
