/*
 * Drives the game's own submission code, BoardSubmissions, from choosing a board to seeing a run
 * verified. The first two tests need no server: they check which board a round belongs to and
 * which addresses yield no submitter. The last one starts a real server process over SQLite,
 * offers three rounds, waits for the outbox to empty and then for the verdicts, and reads the
 * boards and tables back. The submitter works in a temporary folder that is deleted after the
 * test.
 */
using Kickfield.Game.replay;
using Kickfield.Server.Tests.Fixtures;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kickfield.Server.Tests;

/// <summary>What the game sends with a leaderboard_url set, through its outbox to the real server.</summary>
public sealed class GameSubmissionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so no two cases share an outbox or
    /// an identity. Only the name is made here; the folder may never exist, which is why Dispose
    /// looks first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickfield-game-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Daily_attempts_always_go_to_their_day_and_career_rounds_only_as_a_new_best()
    {
        var daily = Replays.Challenge[0];
        var career = Replays.Career[0];
        // Even a best that cannot be beaten does not keep a daily attempt at home.
        Assert.Equal("daily-" + Calls.Today, BoardSubmissions.BoardFor(daily, float.MaxValue));
        // The last argument is the best so far, and a round must pass it: half a metre under gives
        // the board, an equal distance gives null.
        Assert.Equal("best-kick", BoardSubmissions.BoardFor(career, career.Result.Distance - 0.5f));
        Assert.Null(BoardSubmissions.BoardFor(career, career.Result.Distance));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://127.0.0.1/boards")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void Without_an_http_address_nothing_is_made_and_nothing_is_sent(string url)
    {
        Assert.Null(BoardSubmissions.For(url, _folder, NullLogger.Instance));
        Assert.False(Directory.Exists(Path.Combine(_folder, BoardSubmissions.OutboxFolder)));
    }

    [Fact]
    public async Task A_new_best_and_a_daily_attempt_reach_their_boards_verified_under_the_games_own_player_who_hears_when_they_are()
    {
        using var db = TestDatabase.Sqlite();
        using var server = ServerProcess.Start(db);
        using (var boards = BoardSubmissions.For(server.Url.ToString(), _folder, NullLogger.Instance)!)
        {
            await boards.Offer(Replays.Career[0], 0f);
            await boards.Offer(Replays.Career[1], float.MaxValue);   // not a new best: stays home
            await boards.Offer(Replays.Challenge[0], float.MaxValue);
            // Waits up to about 20 s (400 times 50 ms). An empty outbox means only that the runs
            // were handed over, so the verdicts are awaited separately.
            for (var i = 0; i < 400 && boards.Outbox.Count > 0; i++) await Task.Delay(50);
            Assert.Equal(0, boards.Outbox.Count);
            // Each taken run is followed until the server has verified it, which tells an open board to fetch afresh.
            for (var i = 0; i < 600 && boards.View.Changes < 2; i++) await Task.Delay(50);
            Assert.Equal(2, boards.View.Changes);
        }

        Assert.Equal(2, await db.Open().CountAsync("runs"));
        foreach (var board in new[] { "best-kick", "daily-" + Calls.Today })
        {
            var entries = default(System.Text.Json.JsonElement);
            for (var i = 0; i < 400; i++)
            {
                entries = (await (await server.Http.GetAsync($"/v1/boards/{board}")).JsonAsync()).GetProperty("entries");
                if (entries.GetArrayLength() > 0) break;
                await Task.Delay(50);
            }
            Assert.Equal(1, entries.GetArrayLength());
        }
        // The game's identity was kept for its next start, so later runs come from the same player.
        Assert.True(File.Exists(Path.Combine(_folder, BoardSubmissions.IdentityFile)));
        // Two runs from one player row show that both submissions used the same identity.
        Assert.Equal(1, await db.Open().CountAsync("players"));
    }
}
