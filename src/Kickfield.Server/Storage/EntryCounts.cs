using System.Data.Common;
using Dapper;

namespace Kickfield.Server.Storage;

/// <summary>
/// A board's entries counted by distance, so that a rank costs a few hundred index rows, not the
/// count of everyone ahead (on a board of a million, counting the entries ahead took 70-85 ms):
/// level 0 counts per 100 units of distance, level 1 per unit. The rank of an entry is the sum of the
/// coarse buckets above its own, the fine buckets above it within its coarse one, and the entries
/// ahead within its fine bucket. The counts change in the same transaction as the entries.
/// </summary>
internal static class EntryCounts
{
    public const int Coarse = 100;

    public static (long Coarse, long Fine) Buckets(double distance) =>
        ((long)Math.Floor(distance / Coarse), (long)Math.Floor(distance));

    /// <summary>Enters a verified run as the player's entry on a board key if it beats the one there; true when it did.</summary>
    public static async Task<bool> EnterAsync(DbConnection c, DbTransaction t, Engine engine,
        string key, string playerId, double distance, long seq, string runId, int forceLevel)
    {
        var args = new { key, playerId, distance, seq, runId, forceLevel };
        var inserted = await c.ExecuteAsync("""
            INSERT INTO entries (board, player_id, distance, seq, run_id, force_level)
            VALUES (@key, @playerId, @distance, @seq, @runId, @forceLevel)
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
            UPDATE entries SET distance = @distance, seq = @seq, run_id = @runId, force_level = @forceLevel
            WHERE board = @key AND player_id = @playerId
            """, args, t).ConfigureAwait(false);
        await AddAsync(c, t, key, [(old.Distance, -1), (distance, 1)]).ConfigureAwait(false);
        return true;
    }

    /// <summary>How many entries rank ahead of (distance, seq) on a board key.</summary>
    public static async Task<long> AheadAsync(DbConnection c, string key, double distance, long seq)
    {
        var (coarse, fine) = Buckets(distance);
        return await c.ExecuteScalarAsync<long>("""
            SELECT COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 0 AND bucket > @coarse), 0)
                 + COALESCE((SELECT SUM(n) FROM entry_counts WHERE board = @key AND level = 1 AND bucket > @fine AND bucket < @coarseEnd), 0)
                 + (SELECT COUNT(*) FROM entries WHERE board = @key AND distance > @distance AND distance < @fineEnd)
                 + (SELECT COUNT(*) FROM entries WHERE board = @key AND distance = @distance AND seq < @seq)
            """, new { key, coarse, fine, coarseEnd = (coarse + 1) * Coarse, fineEnd = (double)(fine + 1), distance, seq }).ConfigureAwait(false);
    }

    /// <summary>Adds to the counts, in bucket order, so two transactions never wait on each other in a circle.</summary>
    private static async Task AddAsync(DbConnection c, DbTransaction t, string key, (double Distance, int Delta)[] changes)
    {
        var rows = changes
            .SelectMany(ch => { var (coarse, fine) = Buckets(ch.Distance); return new[] { (Level: 0, Bucket: coarse, ch.Delta), (Level: 1, Bucket: fine, ch.Delta) }; })
            .GroupBy(r => (r.Level, r.Bucket))
            .Select(g => (g.Key.Level, g.Key.Bucket, Delta: g.Sum(r => r.Delta)))
            .Where(r => r.Delta != 0)
            .OrderBy(r => r.Level).ThenBy(r => r.Bucket);
        foreach (var (level, bucket, delta) in rows)
        {
            await c.ExecuteAsync("""
                INSERT INTO entry_counts (board, level, bucket, n) VALUES (@key, @level, @bucket, @delta)
                ON CONFLICT (board, level, bucket) DO UPDATE SET n = entry_counts.n + excluded.n
                """, new { key, level, bucket, delta }, t).ConfigureAwait(false);
        }
    }
}
