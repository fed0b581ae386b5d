/*
 * Checks what the server answers for leaderboards: ranking by best distance, tie order, the window
 * around a caller, ranking within a force level, and refusal of malformed queries. Each test seeds
 * verified runs into a fresh database through Calls.SeedAsync, then starts a server process on it
 * and reads the board over HTTP. Tests that take an engine name run on SQLite and PostgreSQL, the
 * others on SQLite. The database is declared before the server, so the using declarations stop the
 * process before its database is removed.
 */
using System.Text.Json;
using Kickfield.Server.Tests.Fixtures;
using Xunit.Abstractions;

namespace Kickfield.Server.Tests;

public sealed class BoardTests(ITestOutputHelper output)
{
    /// <summary>
    /// The sequence is lazy, so a missing property throws only when the caller enumerates it.
    /// Entries keep the order of the answer, which lets the tests compare order as well as content.
    /// </summary>
    private static IEnumerable<(string Name, int Rank, double Distance)> Entries(JsonElement board) =>
        board.GetProperty("entries").EnumerateArray().Select(e =>
            (e.GetProperty("name").GetString()!, e.GetProperty("rank").GetInt32(), e.GetProperty("distance").GetDouble()));

    [Theory]
    [InlineData(Engines.Sqlite)]
    [InlineData(Engines.Postgres)]
    public async Task A_board_ranks_each_players_best_run_with_ties_to_the_earlier_submission(string engine)
    {
        using var db = Engines.Open(engine, output);
        // Null means no PostgreSQL is configured; the reason is already in the test output, so the
        // test ends here without checking anything.
        if (db is null) return;
        // Read once, so seeding and queries name the same board even if the UTC day changes during
        // the test.
        var board = "daily-" + Calls.Today;
        // Runs are submitted and verified one by one in this order, all with the same timestamp
        // passed in, so that time cannot decide the tie between Bob and Dee.
        await Calls.SeedAsync(db.Open(), board,
            ("Ann", 300, 1), ("Bob", 500, 1), ("Cid", 400, 1),
            ("Ann", 250, 1),                     // a worse later run does not replace Ann's best
            ("Dee", 500, 1),                     // ties Bob, sent later: ranks below him
            ("Cid", 450, 1));                    // a better run does
        using var server = ServerProcess.Start(db);

        using var answer = await server.Http.GetAsync($"/v1/boards/{board}?limit=3");
        var json = await answer.JsonAsync();
        Assert.Equal(board, json.GetProperty("board").GetString());
        Assert.Equal(new[] { ("Bob", 1, 500.0), ("Dee", 2, 500.0), ("Cid", 3, 450.0) }, Entries(json));

        // Without a limit Ann appears too, in fourth place with her 300.
        using var all = await server.Http.GetAsync($"/v1/boards/{board}");
        Assert.Equal(["Bob", "Dee", "Cid", "Ann"], Entries(await all.JsonAsync()).Select(e => e.Name));
    }

    [Theory]
    [InlineData(Engines.Sqlite)]
    [InlineData(Engines.Postgres)]
    public async Task Around_me_gives_the_callers_rank_and_five_either_side(string engine)
    {
        using var db = Engines.Open(engine, output);
        if (db is null) return;
        // 30 players; P10..P14 share one distance, so the ties sit right around the caller.
        var runs = Enumerable.Range(0, 30).Select(i => ($"P{i:00}", i < 10 ? 1000.0 - i * 10 : i <= 14 ? 700.0 : 600.0 - i, 2)).ToArray();
        // Distances never rise with the index (1000 down to 910, then 700, then 585 down to 571)
        // and ties keep seeding order, so player Pnn must hold rank nn + 1.
        var players = await Calls.SeedAsync(db.Open(), "best-kick", runs);
        using var server = ServerProcess.Start(db);

        async Task<List<(string Name, int Rank, double Distance)>> Around(string who)
        {
            using var answer = await server.Http.SendAsync(Calls.As(players[who].Secret, HttpMethod.Get, "/v1/boards/best-kick?around=me"));
            return Entries(await answer.JsonAsync()).ToList();
        }

        var middle = await Around("P12");
        // P12 has rank 13, so five either side gives P07 to P17 with ranks 8 to 18. The tied group
        // P10 to P14 lies wholly inside, so a wrong tie order shows up in the names.
        Assert.Equal(Enumerable.Range(7, 11).Select(i => $"P{i:00}"), middle.Select(e => e.Name));
        Assert.Equal(Enumerable.Range(8, 11), middle.Select(e => e.Rank));

        // At an end of the board the window is cut short, not shifted to keep eleven entries: rank
        // 1 sees 1 to 6, and rank 30 sees 25 to 30.
        var top = await Around("P00");
        Assert.Equal(Enumerable.Range(1, 6), top.Select(e => e.Rank));
        var bottom = await Around("P29");
        Assert.Equal(Enumerable.Range(25, 6), bottom.Select(e => e.Rank));

        // A player who exists but has no run on the board gets an empty list, not an error.
        var stranger = await server.Http.NewPlayerAsync("New");
        using var none = await server.Http.SendAsync(Calls.As(stranger.Secret, HttpMethod.Get, "/v1/boards/best-kick?around=me"));
        Assert.Empty((await none.JsonAsync()).GetProperty("entries").EnumerateArray());
    }

    [Theory]
    [InlineData(Engines.Sqlite)]
    [InlineData(Engines.Postgres)]
    public async Task Ranks_from_the_distance_counts_match_the_order_of_the_board(string engine)
    {
        using var db = Engines.Open(engine, output);
        if (db is null) return;
        // 120 players over distances that cross whole and hundred-unit boundaries, zero and below (a kick that
        // ends behind its spot), with ties and improvements (a player's later, better run moves their entry to another bucket).
        var random = new Random(20);
        // The fixed seed repeats the same runs each time. Distances are multiples of ten from 0 to
        // 300, sometimes raised by 0.5 and sometimes lowered by 150, so they span -150 to 300.5.
        var runs = Enumerable.Range(0, 400)
            .Select(_ => ($"N{random.Next(120):000}", Math.Round(random.NextDouble() * 30) * 10 + (random.Next(3) == 0 ? 0.5 : 0) - (random.Next(6) == 0 ? 150 : 0), 1))
            .ToArray();
        var players = await Calls.SeedAsync(db.Open(), "best-kick", runs);
        // Works out the ranks independently of the server: keep each name's longest run, the
        // earliest one if it reached that distance twice, then sort by distance with ties going to
        // the run submitted first. The tie position is that of the best run, not of the player's
        // first run.
        var expected = runs.Select((r, order) => (r.Item1, r.Item2, order))
            .GroupBy(r => r.Item1)
            .Select(g => g.OrderByDescending(r => r.Item2).ThenBy(r => r.order).First())
            .OrderByDescending(r => r.Item2).ThenBy(r => r.order)
            .Select((r, i) => (Name: r.Item1, Rank: i + 1))
            .ToDictionary(r => r.Name, r => r.Rank);
        using var server = ServerProcess.Start(db);

        // Asking for one player in six keeps the number of requests down; the neighbours in each
        // answer are checked against the expected ranks as well.
        foreach (var name in players.Keys.Where((_, i) => i % 6 == 0))
        {
            using var answer = await server.Http.SendAsync(Calls.As(players[name].Secret, HttpMethod.Get, "/v1/boards/best-kick?around=me"));
            var entries = Entries(await answer.JsonAsync()).ToList();
            Assert.Equal(expected[name], entries.Single(e => e.Name == name).Rank);
            Assert.All(entries, e => Assert.Equal(expected[e.Name], e.Rank));
        }
    }

    [Fact]
    public async Task Best_kick_ranks_within_one_force_level_so_a_booster_does_not_buy_a_rank()
    {
        using var db = TestDatabase.Sqlite();
        // High has two runs: 900 at force 5 leads the overall board, while the 320 at force 1 is
        // what counts at level 1, between Low2 and Low.
        await Calls.SeedAsync(db.Open(), "best-kick",
            ("Low", 300, 1), ("High", 900, 5), ("Mid", 500, 3), ("Low2", 350, 1), ("High", 320, 1));
        using var server = ServerProcess.Start(db);

        using var overall = await server.Http.GetAsync("/v1/boards/best-kick");
        Assert.Equal(["High", "Mid", "Low2", "Low"], Entries(await overall.JsonAsync()).Select(e => e.Name));
        using var level1 = await server.Http.GetAsync("/v1/boards/best-kick?force=1");
        var json = await level1.JsonAsync();
        Assert.Equal(new[] { ("Low2", 1, 350.0), ("High", 2, 320.0), ("Low", 3, 300.0) }, Entries(json));
        Assert.All(json.GetProperty("entries").EnumerateArray(), e => Assert.Equal(1, e.GetProperty("force").GetInt32()));
    }

    [Theory]
    [InlineData("/v1/boards/best-kick?limit=0", "bad-request")]
    [InlineData("/v1/boards/best-kick?limit=101", "bad-request")]
    [InlineData("/v1/boards/best-kick?limit=1;DROP%20TABLE%20entries", "bad-request")]
    [InlineData("/v1/boards/best-kick?force=-1", "bad-request")]
    [InlineData("/v1/boards/best-kick?around=you", "bad-request")]
    [InlineData("/v1/boards/daily-2027-01-01?force=2", "bad-request")]
    [InlineData("/v1/boards/daily-2027-13-01", "unknown-board")]
    [InlineData("/v1/boards/best-kick%27%20OR%201=1--", "unknown-board")]
    public async Task Malformed_board_queries_are_refused_and_the_board_stays_whole(string path, string problem)
    {
        using var db = TestDatabase.Sqlite();
        await Calls.SeedAsync(db.Open(), "best-kick", ("Ann", 300, 1));
        using var server = ServerProcess.Start(db);
        using var answer = await server.Http.GetAsync(path);
        Assert.Equal(problem, await answer.ProblemAsync());
        // The single seeded run is expected to account for two rows in entries, so any other count
        // means the refused query changed the table.
        Assert.Equal(2, await db.Open().CountAsync("entries"));
    }
}
