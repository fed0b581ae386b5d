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
    /// How many entries rank ahead of (@distance, @seq) on board key @key: a query to send with
    /// <see cref="AheadArguments"/> (and the caller's own statements, in one round trip).
    /// </summary>
    public const string AheadSql = """
        SELECT COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 0 AND bucket > @b0), 0)
             + COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 1 AND bucket > @b1 AND bucket < @end1), 0)
             + COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 2 AND bucket > @b2 AND bucket < @end2), 0)
             + (SELECT COUNT(*) FROM entries WHERE board = @key AND bucket = @b2
                    AND (distance > @distance OR (distance = @distance AND seq < @seq)))
        """;

    public static DynamicParameters AheadArguments(string key, double distance, long seq)
    {
        var b = Buckets(distance);
        var args = new DynamicParameters();
        args.AddDynamicParams(new
        {
            key,
            distance,
            seq,
            b0 = b[0],
            b1 = b[1],
            b2 = b[2],
            end1 = (b[0] + 1) * Ratio,
            end2 = (b[1] + 1) * Ratio,
        });
        return args;
    }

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
