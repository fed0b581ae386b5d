using Kickfield.Game.replay;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>Records the window's rounds onto the shelves in the runtime's recordings folder (the state folder's "replays").</summary>
internal static class ReplayKeeping
{
    /// <summary>
    /// Records every kick round of the runtime onto its shelf (challenge rounds onto their own), and with a <c>leaderboard_url</c> set also
    /// queues daily attempts and new best kicks for the board server; null when nothing can be kept.
    /// </summary>
    public static IDisposable? Attach(GameRuntime runtime, UserFolders? folders, ILogger log)
    {
        if (ReplayShelves.For(runtime.Services, log) is not { } shelves) return null;
        var boards = folders is not null && folders.TryEnsure(UserFolderKind.Data, out var data, out _)
            ? BoardSubmissions.For(runtime.Services.Setting(Game.GameSettings.LeaderboardUrl, ""), data, log)
            : null;
        if (boards is not null) runtime.Services.Boards = boards.View;
        var best = boards is null ? 0f : shelves.Career.List().Where(r => r.Mode == ReplayMode.Career).Select(r => r.Result.Distance).DefaultIfEmpty(0f).Max();
        var recorder = new RoundRecorder(runtime, replay =>
        {
            shelves.Keep(replay);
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
