using Kickfield.Game.replay;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Storage;

namespace Kickfield.Server.Tests.Fixtures;

/// <summary>
/// Replays of real rounds, played once per test run by the game's own autoplay (one at a time: the game
/// keeps class-wide state): career rounds for the best-kick board, and rounds of today's challenge.
/// </summary>
internal static class Replays
{
    private static readonly Lock Gate = new();

    private static readonly Lazy<List<ReplayFile>> CareerRounds = new(() => Play(new MemoryPreferences(), 4, 11));

    private static readonly Lazy<List<ReplayFile>> ChallengeRounds = new(() =>
    {
        var day = DailyChallenge.DayOf(DateTimeOffset.UtcNow);
        var start = DailyChallenge.StartFor(day);
        // Each attempt begins from the day's state, as the game's challenge rounds do: one round per fresh store.
        return Enumerable.Range(0, 4).SelectMany(seed => Play(new ChallengeStore(start, new MemoryPreferences()), 1, seed))
            .Select(r => r with { Mode = ReplayMode.DailyChallenge, ChallengeDate = day, Ball = start.Ball })
            .ToList();
    });

    public static IReadOnlyList<ReplayFile> Career => CareerRounds.Value;

    public static IReadOnlyList<ReplayFile> Challenge => ChallengeRounds.Value;

    /// <summary>Runs game code (a headless game) while no sample round is being played: both use the game's class-wide state.</summary>
    public static void WithGame(Action action)
    {
        lock (Gate) action();
    }

    public static byte[] Bytes(ReplayFile replay) => ReplayCodec.Write(replay);

    private static List<ReplayFile> Play(IPreferences store, int rounds, int seed)
    {
        lock (Gate)
        {
            var replays = new List<ReplayFile>();
            var autoplay = new Autoplay(new GameServices { Preferences = store }, seed, TextWriter.Null) { Replays = replays.Add };
            if (autoplay.Run(rounds) != 0 || replays.Count != rounds) throw new InvalidOperationException("the sample rounds did not play");
            return replays;
        }
    }
}
