using Kickfield.Game.progress;

namespace Kickfield.Game.replay;

/// <summary>The day's challenge round as it starts: the same for every player, from the date alone.</summary>
public sealed record DailyStart(DateOnly Date, float KickForce, int BounceLevel, int Ball, IReadOnlyList<StoredValue> Progress);

/// <summary>
/// The daily challenge: once per UTC day the same round for every player. Its starting state (kick force,
/// push strength, ball) is drawn from the date by a fixed integer mix, so every machine, time zone and
/// .NET version derives the same; the player's own progress plays no part in it. Three attempts a day, the
/// best distance counts, and the first attempt of a day pays <see cref="Prize"/> coins.
/// </summary>
public static class DailyChallenge
{
    public const int Attempts = 3;
    public const int Prize = 100;

    /// <summary>The challenge's day for a moment: its UTC date, wherever the player is.</summary>
    public static DateOnly DayOf(DateTimeOffset moment) => DateOnly.FromDateTime(moment.UtcDateTime);

    public static DailyStart StartFor(DateOnly date)
    {
        var h = Mix((ulong)date.DayNumber);
        var powerBoosts = (int)(h % 7);
        var bounceBoosts = (int)(h >> 8 & 0xFF) % 6;
        var ball = 1 + (int)((h >> 16 & 0xFF) % 8);
        var force = 2500f + 800f * powerBoosts;
        var bounce = 300 + 100 * bounceBoosts;
        StoredValue Int(string key, int value) => new(key, StoredKind.Int, value, 0f, "");
        StoredValue Float(string key, float value) => new(key, StoredKind.Float, 0, value, "");
        // What a first run would seed, with the boosters of the day bought and no coins to buy more.
        var progress = new[]
        {
            Int(PrefKeys.Totallscore, 0),
            Float(PrefKeys.Force, force), Float(PrefKeys.StartForce, 1f),
            Int(PrefKeys.BounceBall, bounce), Int(PrefKeys.Bon, 1),
            Int(PrefKeys.PowerAmount, 400 + 200 * powerBoosts), Int(PrefKeys.PowerStartAmount, 1),
            Int(PrefKeys.BounceAmount, 300 + 200 * bounceBoosts), Int(PrefKeys.BounceStartAmount, 1),
            Int(PrefKeys.Targetset, 1000), Int(PrefKeys.StartTarget, 1),
            Int(PrefKeys.Lose, 1),
        };
        return new DailyStart(date, force, bounce, ball, progress);
    }

    /// <summary>
    /// True when a replay is of that day's challenge and began from its starting state: every key of the
    /// day's state held its value, no other key of the round's progress was there, and the day's ball was on.
    /// </summary>
    public static bool StartedFrom(ReplayFile replay)
    {
        if (replay.Mode != ReplayMode.DailyChallenge || replay.ChallengeDate is not { } date) return false;
        var start = StartFor(date);
        if (replay.Ball != start.Ball) return false;
        foreach (var v in start.Progress)
            if (RoundProgress.Find(replay.Progress, v.Key) != v) return false;
        foreach (var v in replay.Progress)
            if (RoundProgress.Find(start.Progress, v.Key) is null && !ChallengeStore.PassesThrough(v.Key)) return false;
        return true;
    }

    // SplitMix64: a fixed, well-mixed function of the day number (System.Random's sequence may change between runtimes).
    private static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
