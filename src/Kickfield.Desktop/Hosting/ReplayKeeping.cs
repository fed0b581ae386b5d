using Kickfield.Game.replay;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>Where the window's rounds are kept as replays: the "replays" folder of the state folder.</summary>
internal static class ReplayKeeping
{
    public const string FolderName = "replays";

    /// <summary>The shelf of the player's replays, or null when there is no state folder (nothing is kept then).</summary>
    public static ReplayShelf? Shelf(UserFolders? folders, ILogger log) =>
        folders is null ? null : new ReplayShelf(Path.Combine(folders.State, FolderName), log);

    /// <summary>
    /// Records every kick round of the runtime onto the shelf, and with a <c>leaderboard_url</c> set also
    /// queues daily attempts and new best kicks for the board server; null when nothing can be kept.
    /// </summary>
    public static IDisposable? Attach(GameRuntime runtime, UserFolders? folders, ILogger log)
    {
        var shelf = Shelf(folders, log);
        if (shelf is null) return null;
        var boards = folders is not null && folders.TryEnsure(UserFolderKind.Data, out var data, out _)
            ? BoardSubmissions.For(runtime.Services.Setting(Game.GameSettings.LeaderboardUrl, ""), data, log)
            : null;
        var best = boards is null ? 0f : shelf.List().Where(r => r.Mode == ReplayMode.Career).Select(r => r.Result.Distance).DefaultIfEmpty(0f).Max();
        var recorder = new RoundRecorder(runtime, replay =>
        {
            shelf.Keep(replay);
            if (boards is null) return;
            _ = boards.Offer(replay, best);
            if (replay.Mode == ReplayMode.Career) best = Math.Max(best, replay.Result.Distance);
        });
        return new Kept(recorder, boards);
    }

    private sealed class Kept(RoundRecorder recorder, BoardSubmissions? boards) : IDisposable
    {
        public void Dispose()
        {
            recorder.Dispose();
            boards?.Dispose();
        }
    }
}
