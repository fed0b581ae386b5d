namespace Kickfield.Game.progress;

/// <summary>
/// Every change to a coin amount (the coin total, the shops' balance, the booster prices) goes through
/// here. A 32-bit sum near the limit would wrap round to a large negative number, which the kick scene
/// then "corrects" to 0: a player's whole fortune gone. The sum stops at the ends of the range instead.
/// </summary>
public static class CoinSum
{
    /// <summary><paramref name="amount"/> + <paramref name="change"/>, held to the 32-bit range.</summary>
    public static int Add(int amount, long change) =>
        (int)Math.Clamp(amount + change, int.MinValue, int.MaxValue);

    /// <summary>True when the plain sum would have left the 32-bit range (worth a log line).</summary>
    public static bool Overflows(int amount, long change) => amount + change is < int.MinValue or > int.MaxValue;
}
