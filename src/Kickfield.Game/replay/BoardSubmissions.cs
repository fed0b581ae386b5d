using System.Globalization;
using Kickfield.Platform.Services.Boards;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.replay;

/// <summary>
/// What the game sends to the board server named by the <c>leaderboard_url</c> setting: every daily
/// challenge attempt to that day's board, and every career round that beats the player's best kept
/// round to the best-kick board. Runs go into a durable outbox in the player's data (written off the
/// frame thread) and a thread of their own sends them; with no URL set, nothing is made and nothing is sent.
/// </summary>
public sealed class BoardSubmissions : IDisposable
{
    public const string OutboxFolder = "board-outbox";
    public const string IdentityFile = "board-player.json";
    public const string CopiesFolder = "board-copies";

    private readonly HttpClient _http;
    private readonly ILogger _log;

    private BoardSubmissions(Uri url, string dataFolder, ILogger log)
    {
        _log = log;
        _http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(10) };
        Outbox = new BoardOutbox(Path.Combine(dataFolder, OutboxFolder));
        Client = new BoardClient(_http, Path.Combine(dataFolder, IdentityFile));
        Sync = new BoardSync(Client, Outbox, log);
        View = new BoardView(Client, Path.Combine(dataFolder, CopiesFolder));
        // A run of the player's settled on the server changes the boards: an open screen fetches them afresh.
        Sync.Settled += (_, _) => View.MarkChanged();
    }

    /// <summary>The listings for the leaderboard screen, through the same player as the runs sent.</summary>
    public BoardView View { get; }

    public BoardOutbox Outbox { get; }

    public BoardClient Client { get; }

    public BoardSync Sync { get; }

    /// <summary>The sender for a <c>leaderboard_url</c> value, or null when it is empty (or not an http or https address, said in the log).</summary>
    public static BoardSubmissions? For(string? url, string dataFolder, ILogger log)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim().TrimEnd('/') + "/", UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            log.LogWarning("leaderboard_url '{Url}' is not an http or https address; no runs are sent.", url);
            return null;
        }
        return new BoardSubmissions(uri, dataFolder, log);
    }

    /// <summary>The board a finished round goes to, or null: a daily attempt always, a career round only as a new best.</summary>
    public static string? BoardFor(ReplayFile replay, float bestBefore) =>
        replay.Mode == ReplayMode.DailyChallenge && replay.ChallengeDate is { } day
            ? "daily-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : replay.Result.Distance > bestBefore ? "best-kick" : null;

    /// <summary>Queues a finished round if it belongs on a board; returns the write to the outbox (for tests to wait on).</summary>
    public Task Offer(ReplayFile replay, float bestBefore)
    {
        if (BoardFor(replay, bestBefore) is not { } board) return Task.CompletedTask;
        var bytes = ReplayCodec.Write(replay);
        return Task.Run(() =>
        {
            try
            {
                Outbox.Add(board, bytes);
                Sync.Notify();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.LogWarning("A run for {Board} could not be queued for the board server: {Message}", board, e.Message);
            }
        });
    }

    public void Dispose()
    {
        Sync.Dispose();
        _http.Dispose();
    }
}
