using Kickfield.Game.progress;

namespace Kickfield.Game.kick;

/// <summary>What the round's presentation (camera, cues, banners) reads of the round; no rule depends on it.</summary>
public sealed partial class move
{
    private bool flightEnded;
    private bool offField;
    private bool targetRaised;
    private int paidCoins = -1;

    /// <summary>The flight is over: slow, asleep, or stopped by a "GameOver" body.</summary>
    internal bool FlightEnded => flightEnded;

    /// <summary>The flight ended on a "GameOver" body (the side walls and nets, the ground beyond them).</summary>
    internal bool EndedOffField => offField;

    /// <summary>A collect or double payout of this round reached the target: the next round plays for a higher one.</summary>
    internal bool TargetRaised => targetRaised;

    /// <summary>The coins the round's collect or double payout brings (set at the press), or −1 before it.</summary>
    internal int PaidCoins => paidCoins;

    private void NotePayout(int times) => paidCoins = (int)Math.Min(int.MaxValue, (long)times * Math.Max(0, Store.GetInt(PrefKeys.Score)));

    /// <summary>Holding the pointer still pushes the ball on right now: it lies on the grass during the flight.</summary>
    internal bool PushReady => !pos && !movaeballactive;
}
