using Kickfield.Game.presentation.hud;

namespace Kickfield.Server.Verification;

/// <summary>
/// The kick-force level a round was played at, from its kick force: level 1 is the force every player
/// starts with, and each POWER bought adds one level's step.
/// </summary>
internal static class ForceLevels
{
    /// <summary>The force a new player's kick has (the game seeds it on the first round).</summary>
    public const float StartForce = 2500f;

    public static int Of(float kickForce) =>
        float.IsFinite(kickForce) ? 1 + Math.Max(0, (int)MathF.Round((kickForce - StartForce) / BoosterLevels.ForceStep)) : 1;
}
