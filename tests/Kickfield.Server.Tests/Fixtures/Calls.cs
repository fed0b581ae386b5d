using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Kickfield.Server.Boards;
using Kickfield.Server.Players;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Tests.Fixtures;

public sealed record Player(string Id, string Secret);

/// <summary>What the tests ask of the server and its database, in the contract's words.</summary>
internal static class Calls
{
    public static async Task<Player> NewPlayerAsync(this HttpClient http, string? name = null)
    {
        using var created = await http.PostAsync("/v1/players", null);
        Assert.Equal(201, (int)created.StatusCode);
        var json = await created.Content.ReadFromJsonAsync<JsonElement>();
        var player = new Player(json.GetProperty("id").GetString()!, json.GetProperty("secret").GetString()!);
        if (name is not null)
        {
            using var named = await http.SendAsync(As(player.Secret, HttpMethod.Put, "/v1/players/me", JsonContent.Create(new { name })));
            Assert.Equal(200, (int)named.StatusCode);
        }
        return player;
    }

    public static HttpRequestMessage As(string? secret, HttpMethod method, string path, HttpContent? body = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = body };
        if (secret is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
        return request;
    }

    public static Task<HttpResponseMessage> SubmitAsync(this HttpClient http, string board, string? secret, byte[] replay,
        string contentType = "application/octet-stream")
    {
        var body = new ByteArrayContent(replay);
        body.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        var request = As(secret, HttpMethod.Post, $"/v1/boards/{Uri.EscapeDataString(board)}/runs", body);
        // The server answers an oversized body without reading it; a client that waits for "100 Continue"
        // hears that answer instead of a connection closed under its upload.
        if (replay.Length > 1024 * 1024) request.Headers.ExpectContinue = true;
        return http.SendAsync(request);
    }

    public static async Task<JsonElement> JsonAsync(this HttpResponseMessage response) =>
        await response.Content.ReadFromJsonAsync<JsonElement>();

    /// <summary>The problem type's reason ("bad-name", ...) of an error answer, checking it is problem details.</summary>
    public static async Task<string> ProblemAsync(this HttpResponseMessage response)
    {
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var json = await response.JsonAsync();
        Assert.Equal((int)response.StatusCode, json.GetProperty("status").GetInt32());
        const string prefix = "urn:kickfield:problem:";
        var type = json.GetProperty("type").GetString()!;
        Assert.StartsWith(prefix, type);
        return type[prefix.Length..];
    }

    public static async Task<long> CountAsync(this Database db, string table)
    {
        await using var c = await db.OpenAsync();
        return await c.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM {table}");
    }

    public static string Today => DateTimeOffset.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts verified runs straight into a board through the storage layer, as verification would record
    /// them, before a server runs on the database: (player name, distance, force level) in submission order.
    /// </summary>
    /// <summary>Queues replays on a board for one new player through the storage layer, as submissions would; returns how many.</summary>
    public static async Task<int> QueueAsync(Database db, string board, params byte[][] replays)
    {
        await Migrations.ApplyAsync(db);
        var player = Secrets.NewId("p");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        await new PlayerStore(db).CreateAsync(player, Secrets.Hash(Secrets.NewSecret()), now);
        var store = new RunStore(db);
        foreach (var replay in replays)
            Assert.Equal(SubmitOutcome.Queued, (await store.SubmitAsync(Board.Parse(board)!, player, replay, 1000, now)).Outcome);
        return replays.Length;
    }

    public static Task<Dictionary<string, Player>> SeedAsync(Database db, string board, params (string Name, double Distance, int Force)[] runs) =>
        SeedAsync(db, board, [], runs);

    /// <summary>The same, with runs of players seeded before (by name in <paramref name="byName"/>, which gains the new ones).</summary>
    public static async Task<Dictionary<string, Player>> SeedAsync(Database db, string board, Dictionary<string, Player> byName,
        params (string Name, double Distance, int Force)[] runs)
    {
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        await Migrations.ApplyAsync(db);
        var players = new PlayerStore(db);
        var store = new RunStore(db);
        var target = Board.Parse(board)!;
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var (name, distance, force) in runs)
        {
            if (!byName.TryGetValue(name, out var player))
            {
                player = new Player(Secrets.NewId("p"), Secrets.NewSecret());
                await players.CreateAsync(player.Id, Secrets.Hash(player.Secret), now);
                await players.SetNameAsync(player.Id, name);
                byName[name] = player;
            }
            var (outcome, _) = await store.SubmitAsync(target, player.Id, [1, 2, 3], 1000, now);
            Assert.Equal(SubmitOutcome.Queued, outcome);
            var run = await store.ClaimAsync(now, 60_000);
            Assert.True(await store.VerifyAsync(run!, distance, force, target.EntryKeys(force), now));
        }
        return byName;
    }
}
