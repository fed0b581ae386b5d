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
    /// either side; empty when the player has none, null when no player has that secret. The player and
    /// their entry come in one round trip, the rank and the neighbours in a second.
    /// </summary>
    public async Task<IReadOnlyList<EntryRow>?> AroundAsync(string key, byte[] secretHash, int around)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var found = await c.QuerySingleOrDefaultAsync<AroundRow>("""
            SELECT p.id AS player_id, p.name, e.distance, e.seq, e.run_id, e.force_level
            FROM players p LEFT JOIN entries e ON e.board = @key AND e.player_id = p.id
            WHERE p.secret_hash = @hash
            """, new { key, hash = secretHash }).ConfigureAwait(false);
        if (found is null) return null;
        if (found.Distance is not { } distance) return [];
        var me = new EntryRow
        {
            PlayerId = found.PlayerId, Name = found.Name, Distance = distance, Seq = found.Seq ?? 0,
            RunId = found.RunId ?? "", ForceLevel = found.ForceLevel ?? 0,
        };
        var args = EntryCounts.AheadArguments(key, me.Distance, me.Seq);
        args.Add("n", around);
        // The rank and each neighbour side's two index walks (same distance, then the next distances) go
        // in one round trip; the sides are merged here: at most 4n rows, never the board.
        using var results = await c.QueryMultipleAsync($"""
            {EntryCounts.AheadSql};
            SELECT {Columns} FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @key AND e.distance = @distance AND e.seq < @seq ORDER BY e.seq DESC LIMIT @n;
            SELECT {Columns} FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @key AND e.distance > @distance ORDER BY e.distance, e.seq DESC LIMIT @n;
            SELECT {Columns} FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @key AND e.distance = @distance AND e.seq > @seq ORDER BY e.seq LIMIT @n;
            SELECT {Columns} FROM entries e JOIN players p ON p.id = e.player_id
            WHERE e.board = @key AND e.distance < @distance ORDER BY e.distance DESC, e.seq LIMIT @n;
            """, args).ConfigureAwait(false);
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
