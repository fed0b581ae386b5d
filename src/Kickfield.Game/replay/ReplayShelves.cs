using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.replay;

/// <summary>The player's two shelves in the host's recordings folder: career rounds, and the daily challenge's in "daily".</summary>
public sealed class ReplayShelves(ReplayShelf career, ReplayShelf daily)
{
    public const string DailyFolder = "daily";

    public ReplayShelf Career { get; } = career;
    public ReplayShelf Daily { get; } = daily;

    /// <summary>The shelves of a run, or null when its host keeps no recordings.</summary>
    public static ReplayShelves? For(GameServices services, ILogger log) =>
        services.RecordingsFolder is { } folder
            ? new ReplayShelves(new ReplayShelf(folder, log), new ReplayShelf(Path.Combine(folder, DailyFolder), log))
            : null;

    public string? Keep(ReplayFile replay) => (replay.Mode == ReplayMode.DailyChallenge ? Daily : Career).Keep(replay);
}
