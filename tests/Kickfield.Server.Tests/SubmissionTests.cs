/*
 * Checks what the server does with a submission on arrival: refuse it with a problem type, or
 * accept it with 202 and store a row in runs. Each test starts its own server processes over its
 * own database, because the limits under test are set at start. Most use Workers=0, so accepted
 * runs stay queued and no verdict changes the counts. After the answers, the number of rows shows
 * that refused submissions left nothing behind.
 */
using System.Globalization;
using Kickfield.Server.Tests.Fixtures;
using Xunit.Abstractions;

namespace Kickfield.Server.Tests;

public sealed class SubmissionTests(ITestOutputHelper output)
{
    /// <summary>
    /// Counts days in UTC from now and formats with the invariant culture, so the machine's
    /// calendar cannot change the name. On 1 March 2027, offset -2 gives "daily-2027-02-27".
    /// </summary>
    private static string Day(int offset) =>
        "daily-" + DateTimeOffset.UtcNow.AddDays(offset).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// A real date that is not open is "board-closed" (409), but 30 February is no date at all, so
    /// that board is unknown (404). 256 * 1024 + 1 is 262,145 bytes, the smallest size listed as
    /// too large.
    /// </summary>
    public static TheoryData<string, string, int, string, int> BadSubmissions => new()
    {
        // board, content type, body bytes, expected problem, expected status
        { "daily-2020-01-01", "application/octet-stream", 10, "board-closed", 409 },
        { Day(-2), "application/octet-stream", 10, "board-closed", 409 },
        { Day(2), "application/octet-stream", 10, "board-closed", 409 },
        { "daily-2027-02-30", "application/octet-stream", 10, "unknown-board", 404 },
        { "weekly", "application/octet-stream", 10, "unknown-board", 404 },
        { "best-kick'; DROP TABLE runs;--", "application/octet-stream", 10, "unknown-board", 404 },
        { "best-kick", "application/json", 10, "wrong-media-type", 415 },
        { "best-kick", "text/plain", 10, "wrong-media-type", 415 },
        { "best-kick", "application/octet-stream", 0, "bad-replay", 422 },
        { "best-kick", "application/octet-stream", 256 * 1024 + 1, "too-large", 413 },
        { "best-kick", "application/octet-stream", 4 * 1024 * 1024, "too-large", 413 },
    };

    [Theory]
    [MemberData(nameof(BadSubmissions))]
    public async Task Bad_submissions_get_their_problem_type_and_nothing_is_stored(string board, string contentType, int bytes, string problem, int status)
    {
        using var db = TestDatabase.Sqlite();
        using var server = ServerProcess.Start(db);
        var player = await server.Http.NewPlayerAsync("Ann");
        // The body is zero bytes of the given length, no replay at all. A wrong board, media type
        // or size must still be the problem named, so those are judged before the content.
        using var answer = await server.Http.SubmitAsync(board, player.Secret, new byte[bytes], contentType);
        Assert.Equal(status, (int)answer.StatusCode);
        Assert.Equal(problem, await answer.ProblemAsync());
        Assert.Equal(0, await db.Open().CountAsync("runs"));
    }

    [Fact]
    public async Task Unknown_runs_are_not_found()
    {
        using var db = TestDatabase.Sqlite();
        using var server = ServerProcess.Start(db);
        // An id that does not exist, one with quotes in it and the replay of an absent run all get
        // the same answer.
        foreach (var path in new[] { "/v1/runs/r0", "/v1/runs/r' OR '1'='1", "/v1/runs/r0/replay" })
        {
            using var answer = await server.Http.GetAsync(path);
            Assert.Equal("not-found", await answer.ProblemAsync());
        }
    }

    [Fact]
    public async Task A_daily_board_takes_three_attempts_per_player_even_sent_at_once()
    {
        using var db = TestDatabase.Sqlite();
        // Without workers no run is settled. A refused run would hand its attempt back and upset
        // the counts below.
        using var server = ServerProcess.Start(db, "Workers=0");
        var challenge = Replays.Bytes(Replays.Challenge[0]);
        var ann = await server.Http.NewPlayerAsync("Ann");
        var bob = await server.Http.NewPlayerAsync("Bob");
        var board = Day(0);

        // Six requests are started without waiting for each other, so the limit must hold when
        // attempts are counted at the same moment. The bytes are identical, and each accepted copy
        // still uses an attempt.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.Http.SubmitAsync(board, ann.Secret, challenge)));
        Assert.Equal(3, answers.Count(a => (int)a.StatusCode == 202));
        foreach (var refused in answers.Where(a => (int)a.StatusCode != 202))
        {
            // Once, under a heavily loaded machine, one of these came back "internal": keep the server's own account.
            var problem = await refused.ProblemAsync();
            Assert.True(problem == "attempts-used", $"'{problem}' where attempts-used was due; the server's output:\n{server.Output}");
        }
        // Attempts belong to one player on one board: Bob still has his own, and Ann may still
        // submit to another board.
        using var other = await server.Http.SubmitAsync(board, bob.Secret, challenge);
        Assert.Equal(202, (int)other.StatusCode);
        using var otherBoard = await server.Http.SubmitAsync("best-kick", ann.Secret, Replays.Bytes(Replays.Career[0]));
        Assert.Equal(202, (int)otherBoard.StatusCode);
        // Three from Ann, one from Bob and one from Ann on the other board make five.
        Assert.Equal(5, await db.Open().CountAsync("runs"));
    }

    [Fact]
    public async Task A_full_verification_queue_answers_429_with_retry_after_instead_of_growing()
    {
        using var db = TestDatabase.Sqlite();
        // No worker here takes runs off the queue, so it stays as full as the submissions make it.
        using var server = ServerProcess.Start(db, "QueueLimit=2", "Workers=0");
        var replay = Replays.Bytes(Replays.Career[0]);
        var player = await server.Http.NewPlayerAsync("Ann");
        // Both submissions fit the limit of two; the third finds the queue full.
        for (var i = 0; i < 2; i++)
        {
            using var ok = await server.Http.SubmitAsync("best-kick", player.Secret, replay);
            Assert.Equal(202, (int)ok.StatusCode);
        }
        using var full = await server.Http.SubmitAsync("best-kick", player.Secret, replay);
        Assert.Equal(429, (int)full.StatusCode);
        Assert.Equal("queue-full", await full.ProblemAsync());
        // A missing header makes the comparison with null false, so this checks that it is present
        // as well as positive.
        Assert.True(full.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(2, await db.Open().CountAsync("runs"));
    }

    [Theory]
    [InlineData(Engines.Sqlite)]
    [InlineData(Engines.Postgres)]
    public async Task A_player_flooding_two_server_processes_is_held_to_one_rate_over_both_and_others_still_get_through(string engine)
    {
        using var db = Engines.Open(engine, output);
        // Null means that this engine cannot be used here, and the case then passes without
        // testing anything.
        if (db is null) return;
        // The expected burst is two seconds' worth of tokens, 10 at this rate.
        const int rate = 5, burst = 2 * rate;
        using var a = ServerProcess.Start(db, $"SubmitsPerSecond={rate}", "Workers=0");
        using var b = ServerProcess.Start(db, $"SubmitsPerSecond={rate}", "Workers=0");
        var replay = Replays.Bytes(Replays.Career[0]);
        var flooder = await a.Http.NewPlayerAsync("Flood");
        var other = await b.Http.NewPlayerAsync("Calm");

        // 1,000 submissions as fast as one client sends them, half to each process, bounded in count and time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var answers = await Task.WhenAll(Enumerable.Range(0, 1000).Select(i => (i % 2 == 0 ? a : b).Http.SubmitAsync("best-kick", flooder.Secret, replay)));
        // Taken after the last answer, so it covers the whole time in which the bucket could
        // refill.
        var seconds = clock.Elapsed.TotalSeconds;
        // Keeps the check below meaningful: in 60 s at most 10 + 300 runs could pass, far fewer
        // than the 1,000 sent.
        Assert.True(seconds < 60);
        var statuses = answers.GroupBy(r => (int)r.StatusCode).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(statuses.Keys.All(s => s is 202 or 429), "answers by status: " + string.Join(", ", statuses));
        // One bucket for the player over both processes: it starts full and gains `rate` tokens a second while
        // the flood lasts, whatever the timing; a bucket in each process would let through about twice that.
        var accepted = statuses.GetValueOrDefault(202);
        // A flood of 2.3 s gains 11.5 tokens, rounded up to 12, so between 10 and 22 runs may be
        // accepted.
        Assert.InRange(accepted, burst, burst + (int)Math.Ceiling(rate * seconds));
        var limited = answers.First(r => (int)r.StatusCode == 429);
        Assert.Equal("rate-limited", await limited.ProblemAsync());
        // A token comes every 0.2 s, but Retry-After counts whole seconds, so the shortest useful
        // wait is one second.
        Assert.True(limited.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));

        // The other player has a separate bucket, so the flood must not use up this submission's
        // token.
        using var calm = await b.Http.SubmitAsync("best-kick", other.Secret, replay);
        Assert.Equal(202, (int)calm.StatusCode);
        // Only the accepted runs and the calm player's one have rows.
        Assert.Equal(accepted + 1, await db.Open().CountAsync("runs"));
        using var health = await a.Http.GetAsync("/healthz");
        Assert.Equal(200, (int)health.StatusCode);
    }
}
