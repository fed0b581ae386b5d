using System.Data.Common;
using Dapper;

namespace Kickfield.Server.Storage;

/// <summary>
/// A board's entries counted by distance, so that a rank reads a few hundred index rows instead of
/// counting everyone ahead (on a PostgreSQL board of a million, counting took 70-85 ms). Each entry
/// has a fine bucket of 0.01 units (kept on the entry); the counts hold per board how many entries
/// lie in each bucket of 100 units (level 0), 1 unit (level 1) and 0.01 units (level 2), each bucket
/// nested in the one above by integer division, so no rounding of distances can put an entry in two.
/// A rank sums the buckets above the entry's own at each level within its parent, then counts the
/// entries ahead within its fine bucket. The counts change in the same transaction as the entries.
/// </summary>
internal static class EntryCounts
{
    private const int Ratio = 100;

    /// <summary>The entry's bucket at each level: 100 units, 1 unit, 0.01 units.</summary>
    public static long[] Buckets(double distance)
    {
        var fine = (long)Math.Floor(distance * Ratio);
        var unit = FloorDiv(fine, Ratio);
        return [FloorDiv(unit, Ratio), unit, fine];
    }

    /// <summary>Enters a verified run as the player's entry on a board key if it beats the one there; true when it did.</summary>
    public static async Task<bool> EnterAsync(DbConnection c, DbTransaction t, Engine engine,
        string key, string playerId, double distance, long seq, string runId, int forceLevel)
    {
        var args = new { key, playerId, distance, seq, runId, forceLevel, bucket = Buckets(distance)[^1] };
        var inserted = await c.ExecuteAsync("""
            INSERT INTO entries (board, player_id, distance, seq, run_id, force_level, bucket)
            VALUES (@key, @playerId, @distance, @seq, @runId, @forceLevel, @bucket)
            ON CONFLICT (board, player_id) DO NOTHING
            """, args, t).ConfigureAwait(false);
        if (inserted == 1)
        {
            await AddAsync(c, t, key, [(distance, 1)]).ConfigureAwait(false);
            return true;
        }

        var forUpdate = engine == Engine.Postgres ? "FOR UPDATE" : "";
        var old = await c.QuerySingleAsync<EntryRow>(
            $"SELECT distance, seq FROM entries WHERE board = @key AND player_id = @playerId {forUpdate}", args, t).ConfigureAwait(false);
        if (!(distance > old.Distance || (distance == old.Distance && seq < old.Seq))) return false;
        await c.ExecuteAsync("""
            UPDATE entries SET distance = @distance, seq = @seq, run_id = @runId, force_level = @forceLevel, bucket = @bucket
            WHERE board = @key AND player_id = @playerId
            """, args, t).ConfigureAwait(false);
        await AddAsync(c, t, key, [(old.Distance, -1), (distance, 1)]).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// A query for how many entries of board key @key rank ahead of the one row of the named common table
    /// <paramref name="me"/> (columns distance, seq, bucket), for a statement that begins WITH it. Each
    /// coarser bucket comes from the fine one by the same flooring division as <see cref="Buckets"/>.
    /// </summary>
    public static string AheadOf(string me) => $"""
        SELECT COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 0 AND bucket > (SELECT b0 FROM parts)), 0)
             + COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 1
                            AND bucket > (SELECT b1 FROM parts) AND bucket < ((SELECT b0 FROM parts) + 1) * {Ratio}), 0)
             + COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 2
                            AND bucket > (SELECT b2 FROM parts) AND bucket < ((SELECT b1 FROM parts) + 1) * {Ratio}), 0)
             + (SELECT COUNT(*) FROM entries WHERE board = @key AND bucket = (SELECT b2 FROM parts)
                    AND (distance > (SELECT distance FROM {me}) OR (distance = (SELECT distance FROM {me}) AND seq < (SELECT seq FROM {me}))))
        FROM parts
        """;

    /// <summary>The common table "parts" that <see cref="AheadOf"/> reads: the row's bucket at each level, to follow WITH <paramref name="me"/> AS (...).</summary>
    public static string Parts(string me) => $"""
        fine AS (SELECT bucket AS b2, {FloorDivSql("bucket")} AS b1 FROM {me}),
        parts AS (SELECT b2, b1, {FloorDivSql("b1")} AS b0 FROM fine)
        """;

    /// <summary>Integer division rounding down on both engines (their % keeps the dividend's sign).</summary>
    private static string FloorDivSql(string value) => $"(({value}) - ((({value}) % {Ratio}) + {Ratio}) % {Ratio}) / {Ratio}";

    /// <summary>
    /// Adds to the counts, in bucket order, so two transactions never wait on each other in a circle; all
    /// of them in one round trip.
    /// </summary>
    private static async Task AddAsync(DbConnection c, DbTransaction t, string key, (double Distance, int Delta)[] changes)
    {
        var rows = changes
            .SelectMany(ch => Buckets(ch.Distance).Select((bucket, level) => (Level: level, Bucket: bucket, ch.Delta)))
            .GroupBy(r => (r.Level, r.Bucket))
            .Select(g => (g.Key.Level, g.Key.Bucket, Delta: g.Sum(r => r.Delta)))
            .Where(r => r.Delta != 0)
            .OrderBy(r => r.Level).ThenBy(r => r.Bucket)
            .ToList();
        if (rows.Count == 0) return;
        var sql = new System.Text.StringBuilder();
        var args = new DynamicParameters();
        args.Add("key", key);
        for (var i = 0; i < rows.Count; i++)
        {
            sql.Append($"""
                INSERT INTO entry_counts (board, level, bucket, n) VALUES (@key, @level{i}, @bucket{i}, @delta{i})
                ON CONFLICT (board, level, bucket) DO UPDATE SET n = entry_counts.n + excluded.n;

                """);
            args.Add("level" + i, rows[i].Level);
            args.Add("bucket" + i, rows[i].Bucket);
            args.Add("delta" + i, (long)rows[i].Delta);
        }
        await c.ExecuteAsync(sql.ToString(), args, t).ConfigureAwait(false);
    }

    private static long FloorDiv(long value, long by) => value >= 0 ? value / by : -((-value + by - 1) / by);
}
