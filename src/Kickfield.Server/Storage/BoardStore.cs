using Dapper;

namespace Kickfield.Server.Storage;

internal sealed class EntryRow
{
    public long Rank { get; set; }
    public string PlayerId { get; set; } = "";
    public string? Name { get; set; }
    public double Distance { get; set; }
    public long Seq { get; set; }
    public string RunId { get; set; } = "";
    public int ForceLevel { get; set; }
}

/// <summary>A player found by secret, with their entry on a board when they have one.</summary>
internal sealed class AroundRow
{
    public string PlayerId { get; set; } = "";
    public string? Name { get; set; }
    public double? Distance { get; set; }
    public long? Seq { get; set; }
    public string? RunId { get; set; }
    public int? ForceLevel { get; set; }
}

/// <summary>
/// Ranked reads of a board's entries (one per player: the best verified run, ties to the earlier one).
/// Every read walks the (board, distance desc, seq) index from a known point and takes a bounded number
/// of rows, and a rank comes from the distance counts (EntryCounts); nothing sorts or counts a board.
/// </summary>
internal sealed class BoardStore(Database db)
{
    private const string Columns = "e.player_id, p.name, e.distance, e.seq, e.run_id, e.force_level";

    public async Task<IReadOnlyList<EntryRow>> TopAsync(string key, int limit)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var rows = (await c.QueryAsync<EntryRow>($"""
            SELECT {Columns} FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @key ORDER BY e.distance DESC, e.seq LIMIT @limit
            """, new { key, limit }).ConfigureAwait(false)).ToList();
        for (var i = 0; i < rows.Count; i++) rows[i].Rank = i + 1;
        return rows;
    }

    /// <summary>
    /// The entry of the player whose secret has this digest, with up to <paramref name="around"/> entries
    /// either side; empty when the player has none, null when no player has that secret. One round trip:
    /// the player with their entry, their rank, and each neighbour side's two index walks (same distance,
    /// then the next distances), each statement finding the player's entry again by the secret's digest
    /// (two index lookups); the sides are merged here: at most 4n rows, never the board.
    /// </summary>
    public async Task<IReadOnlyList<EntryRow>?> AroundAsync(string key, byte[] secretHash, int around)
    {
        const string mine = """
            me AS (SELECT e.distance, e.seq, e.bucket FROM players p JOIN entries e ON e.board = @key AND e.player_id = p.id
                   WHERE p.secret_hash = @hash)
            """;
        // The count is the server's own number, written into the text: a plan made for a limit it cannot see
        // assumes a big one, and the database would plan each statement afresh rather than keep its plan.
        var limit = around.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Side(string where, string order) => $"""
            WITH {mine}
            SELECT {Columns} FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @key AND {where} ORDER BY {order} LIMIT {limit};
            """;
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        using var results = await c.QueryMultipleAsync($"""
            SELECT p.id AS player_id, p.name, e.distance, e.seq, e.run_id, e.force_level
            FROM players p LEFT JOIN entries e ON e.board = @key AND e.player_id = p.id
            WHERE p.secret_hash = @hash;
            WITH {mine}, {EntryCounts.Parts("me")}
            {EntryCounts.AheadOf("me")};
            {Side("e.distance = (SELECT distance FROM me) AND e.seq < (SELECT seq FROM me)", "e.seq DESC")}
            {Side("e.distance > (SELECT distance FROM me)", "e.distance, e.seq DESC")}
            {Side("e.distance = (SELECT distance FROM me) AND e.seq > (SELECT seq FROM me)", "e.seq")}
            {Side("e.distance < (SELECT distance FROM me)", "e.distance DESC, e.seq")}
            """, new { key, hash = secretHash }).ConfigureAwait(false);
        var found = await results.ReadSingleOrDefaultAsync<AroundRow>().ConfigureAwait(false);
        if (found is null) return null;
        if (found.Distance is not { } distance) return [];
        var me = new EntryRow
        {
            PlayerId = found.PlayerId,
            Name = found.Name,
            Distance = distance,
            Seq = found.Seq ?? 0,
            RunId = found.RunId ?? "",
            ForceLevel = found.ForceLevel ?? 0,
        };
        me.Rank = 1 + await results.ReadSingleAsync<long>().ConfigureAwait(false);
        var above = (await results.ReadAsync<EntryRow>().ConfigureAwait(false))
            .Concat(await results.ReadAsync<EntryRow>().ConfigureAwait(false))
            .Take(around).Reverse().ToList();
        var below = (await results.ReadAsync<EntryRow>().ConfigureAwait(false))
            .Concat(await results.ReadAsync<EntryRow>().ConfigureAwait(false))
            .Take(around).ToList();

        for (var i = 0; i < above.Count; i++) above[i].Rank = me.Rank - above.Count + i;
        for (var i = 0; i < below.Count; i++) below[i].Rank = me.Rank + 1 + i;
        return [.. above, me, .. below];
    }

    public async Task<long> CountAsync(string key)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM entries WHERE board = @key", new { key }).ConfigureAwait(false);
    }
}
