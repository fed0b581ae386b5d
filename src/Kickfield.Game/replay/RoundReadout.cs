using Kickfield.Game.kick;

namespace Kickfield.Game.replay;

/// <summary>What the kick round in the running scene has come to, read from its controller and its aim.</summary>
internal static class RoundReadout
{
    /// <summary>The round's result; null when there is no round or the ball was never kicked.</summary>
    public static RoundResult? Read()
    {
        var controller = move._instance;
        if (controller is null || !controller.IsAlive || controller.KickAvailable) return null;
        var aim = Rotatepingpong._instance;
        var angle = aim is not null && aim.IsAlive ? aim.Angle : float.NaN;
        return new RoundResult(controller.Distance, controller.CurrentScore, controller.GoalScored, controller.CoinsPaid, controller.force, angle);
    }

    /// <summary>True when both results are the same to the bit in what the inputs decide (the coins also depend on ads).</summary>
    public static bool Same(in RoundResult a, in RoundResult b) =>
        Bits(a.Distance) == Bits(b.Distance) && a.Score == b.Score && a.Goal == b.Goal
        && Bits(a.KickForce) == Bits(b.KickForce) && Bits(a.AimAngle) == Bits(b.AimAngle);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
