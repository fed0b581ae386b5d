using Dapper;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Bench;

/// <summary>
/// Fills the best-kick board of a PostgreSQL database with N players, each with one verified entry, in
/// a few set-based statements: player i's secret is "bench-secret-i". For a bench database only.
/// </summary>
internal static class BoardSeeding
{
    public const string Board = "best-kick";

    public static string SecretOf(int player) => "bench-secret-" + player.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static async Task SeedAsync(Database db, int players)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var have = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM entries WHERE board = @Board", new { Board }).ConfigureAwait(false);
        if (have >= players) return;
        await using var t = await c.BeginTransactionAsync().ConfigureAwait(false);
        const int timeout = 600;
        await c.ExecuteAsync("""
            INSERT INTO players (id, secret_hash, name, created_ms)
            SELECT 'pb' || i, sha256(convert_to('bench-secret-' || i, 'UTF8')), 'Bench ' || i, 0
            FROM generate_series(1, @players) i ON CONFLICT DO NOTHING
            """, new { players }, t, timeout).ConfigureAwait(false);
        // Distances bunch up as real kicks do (many near the middle, few far), with ties at two decimals.
        await c.ExecuteAsync("""
            INSERT INTO entries (board, player_id, distance, seq, run_id, force_level, bucket)
            SELECT @Board, 'pb' || i, d, i, 'rb' || i, 1 + i % 8, floor(d * 100)::bigint
            FROM (SELECT i, round((150 + 1200 * random() * random())::numeric, 2)::double precision AS d
                  FROM generate_series(1, @players) i) s
            ON CONFLICT DO NOTHING
            """, new { players, Board }, t, timeout).ConfigureAwait(false);
        await c.ExecuteAsync("DELETE FROM entry_counts WHERE board = @Board", new { Board }, t).ConfigureAwait(false);
        await c.ExecuteAsync("""
            INSERT INTO entry_counts (board, level, bucket, n)
            SELECT board, 2, bucket, COUNT(*) FROM entries WHERE board = @Board GROUP BY 1, 3
            UNION ALL
            SELECT board, 1, bucket / 100, COUNT(*) FROM entries WHERE board = @Board GROUP BY 1, 3
            UNION ALL
            SELECT board, 0, bucket / 10000, COUNT(*) FROM entries WHERE board = @Board GROUP BY 1, 3
            """, new { Board }, t, timeout).ConfigureAwait(false);
        await t.CommitAsync().ConfigureAwait(false);
        await c.ExecuteAsync("VACUUM ANALYZE entries", commandTimeout: timeout).ConfigureAwait(false);
        await c.ExecuteAsync("VACUUM ANALYZE entry_counts", commandTimeout: timeout).ConfigureAwait(false);
        await c.ExecuteAsync("VACUUM ANALYZE players", commandTimeout: timeout).ConfigureAwait(false);
    }

    /// <summary>Flushes what the seeding wrote (a checkpoint), so that its writing is not measured as the board's answering.</summary>
    public static async Task SettleAsync(Database db)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        try
        {
            // (Text said outright: Dapper takes a statement of one word for the name of a procedure.)
            await c.ExecuteAsync("CHECKPOINT", commandTimeout: 600, commandType: System.Data.CommandType.Text).ConfigureAwait(false);
        }
        catch (Npgsql.PostgresException e)
        {
            Console.Error.WriteLine("bench: no checkpoint (" + e.MessageText + "); the board is measured as it is");
        }
    }
}
