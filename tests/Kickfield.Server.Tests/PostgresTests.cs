using Dapper;
using Kickfield.Server.Tests.Fixtures;
using Npgsql;
using Xunit.Abstractions;

namespace Kickfield.Server.Tests;

public sealed class PostgresTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Two_server_processes_over_one_PostgreSQL_serve_one_board()
    {
        using var db = TestDatabase.Postgres(output);
        if (db is null) return;
        var seeded = await Calls.SeedAsync(db.Open(), "daily-" + Calls.Today, ("Ann", 410, 1), ("Bob", 620, 1));
        // Both start together: the migration lock lets one apply the schema while the other waits.
        // One process only answers requests, the other also verifies: runs sent to either are verified by it.
        var starting = new[] { Task.Run(() => ServerProcess.Start(db, "Workers=0")), Task.Run(() => ServerProcess.Start(db, "Workers=2")) };
        using var a = await starting[0];
        using var b = await starting[1];

        var board = "daily-" + Calls.Today;
        var cid = await a.Http.NewPlayerAsync();
        // A player made on one process is known to the other, and names set on one show on both.
        using (var named = await b.Http.SendAsync(Calls.As(cid.Secret, HttpMethod.Put, "/v1/players/me",
                   System.Net.Http.Json.JsonContent.Create(new { name = "Cid" }))))
            Assert.Equal(200, (int)named.StatusCode);

        // Attempts are counted over both processes, even sent to both at once.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? a : b).Http.SubmitAsync(board, cid.Secret, Replays.Bytes(Replays.Challenge[i % 4]))));
        Assert.Equal(3, answers.Count(r => (int)r.StatusCode == 202));
        foreach (var refused in answers.Where(r => (int)r.StatusCode != 202))
            Assert.Equal("attempts-used", await refused.ProblemAsync());

        // Runs taken by the process without workers are verified by the other; both see the same board.
        foreach (var accepted in answers.Where(r => (int)r.StatusCode == 202))
        {
            var run = (await accepted.JsonAsync()).GetProperty("run").GetString();
            await WaitForAsync(async () =>
            {
                using var status = await a.Http.GetAsync($"/v1/runs/{run}");
                return (await status.JsonAsync()).GetProperty("status").GetString() == "verified";
            });
        }

        var fromA = await a.Http.GetStringAsync($"/v1/boards/{board}");
        var fromB = await b.Http.GetStringAsync($"/v1/boards/{board}");
        Assert.Equal(fromA, fromB);
        Assert.Contains("\"Bob\"", fromA);
        Assert.Contains("\"Cid\"", fromA);
        using var around = await a.Http.SendAsync(Calls.As(seeded["Ann"].Secret, HttpMethod.Get, $"/v1/boards/{board}?around=me"));
        Assert.Equal(2, (await around.JsonAsync()).GetProperty("entries")[1].GetProperty("rank").GetInt32());
    }

    [Fact]
    public async Task A_database_that_goes_away_gets_503_with_retry_after_nothing_stored_and_the_server_recovers()
    {
        using var db = TestDatabase.Postgres(output);
        if (db is null) return;
        using var server = ServerProcess.Start(db, "Workers=0");
        var ann = await server.Http.NewPlayerAsync("Ann");
        await SetConnectionsAsync(db, false);
        try
        {
            foreach (var request in new Func<Task<HttpResponseMessage>>[]
            {
                () => server.Http.SubmitAsync("best-kick", ann.Secret, Replays.Bytes(Replays.Career[0])),
                () => server.Http.PostAsync("/v1/players", null),
                () => server.Http.GetAsync("/v1/boards/best-kick"),
                () => server.Http.GetAsync("/healthz"),
            })
            {
                using var answer = await request();
                Assert.Equal(503, (int)answer.StatusCode);
                Assert.Equal("unavailable", await answer.ProblemAsync());
                Assert.NotNull(answer.Headers.RetryAfter);
            }
        }
        finally
        {
            await SetConnectionsAsync(db, true);
        }

        Assert.Equal(0, await db.Open().CountAsync("runs"));
        Assert.Equal(1, await db.Open().CountAsync("players"));
        using var again = await server.Http.SubmitAsync("best-kick", ann.Secret, Replays.Bytes(Replays.Career[0]));
        Assert.Equal(202, (int)again.StatusCode);
    }

    [Fact]
    public async Task Runs_whose_verdicts_the_database_could_not_take_are_verified_once_it_is_back()
    {
        using var db = TestDatabase.Postgres(output);
        if (db is null) return;
        // Queued before the server starts: its one worker claims a run at once, and the rest wait behind it.
        var queued = await Calls.QueueAsync(db.Open(), "best-kick", Enumerable.Repeat(Replays.Career, 3).SelectMany(r => r).Select(Replays.Bytes).ToArray());
        // A short time limit keeps the lease of a run cut off short too (twice the limit and 5 s).
        using var server = ServerProcess.Start(db, "Workers=1", "VerifySeconds=5");
        async Task<long> RunsAsync(string where)
        {
            await using var c = await db.Open().OpenAsync();
            return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE " + where);
        }
        await WaitForAsync(async () => await RunsAsync("status = 'queued' AND claimed_until_ms IS NOT NULL") > 0);

        await SetConnectionsAsync(db, false);
        try
        {
            // The re-run goes on in the worker meanwhile; its verdict, and the next claim, find no database.
            await Task.Delay(TimeSpan.FromSeconds(3));
        }
        finally
        {
            await SetConnectionsAsync(db, true);
        }

        Assert.Contains("Verification paused", server.Output);
        await WaitForAsync(async () => await RunsAsync("status = 'verified'") == queued, seconds: 90);
        Assert.Equal(queued, await db.Open().CountAsync("runs"));
        using var health = await server.Http.GetAsync("/healthz");
        Assert.Equal(200, (int)health.StatusCode);
    }

    /// <summary>Lets the test database take connections, or refuses them and ends those open: the database gone, as the server sees it.</summary>
    private static async Task SetConnectionsAsync(TestDatabase db, bool allowed)
    {
        var name = new NpgsqlConnectionStringBuilder(db.ConnectionString).Database!;
        await using var c = new NpgsqlConnection(Environment.GetEnvironmentVariable(TestDatabase.PostgresVariable));
        await c.OpenAsync();
        await c.ExecuteAsync($"ALTER DATABASE {name} ALLOW_CONNECTIONS {(allowed ? "true" : "false")}");
        if (!allowed) await c.ExecuteAsync("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @name", new { name });
    }

    private static async Task WaitForAsync(Func<Task<bool>> done, int seconds = 20)
    {
        for (var i = 0; i < seconds * 20; i++)
        {
            if (await done()) return;
            await Task.Delay(50);
        }
        Assert.Fail($"not done in {seconds} s");
    }
}
