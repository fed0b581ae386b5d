using System.Data.Common;
using Dapper;

namespace Kickfield.Server.Storage;

/// <summary>
/// The schema, written once as numbered steps, each one text for both engines. At start the server applies the
/// steps the database lacks, each in a transaction with its number, so a half-applied step never stays
/// behind; on PostgreSQL an advisory lock lets two processes start together over one database.
/// </summary>
internal static class Migrations
{
    /// <summary>
    /// A step's text with the engine's own words for the types: {seq} a growing key, {long}, {real}, {bytes};
    /// and {unlogged} for a table whose rows may be lost in a crash (PostgreSQL then writes no log for it).
    /// </summary>
    private sealed record Step(int Version, string Text);

    private static readonly Step[] Steps =
    [
        new(1, """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                secret_hash {bytes} NOT NULL UNIQUE,
                name TEXT NULL,
                created_ms {long} NOT NULL);
            CREATE TABLE runs (
                seq {seq},
                id TEXT NOT NULL UNIQUE,
                board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                attempt INTEGER NULL,
                status TEXT NOT NULL,
                reason TEXT NULL,
                detail TEXT NULL,
                distance {real} NULL,
                force_level INTEGER NULL,
                submitted_ms {long} NOT NULL,
                claimed_until_ms {long} NULL,
                finished_ms {long} NULL,
                replay {bytes} NULL,
                UNIQUE (board, player_id, attempt));
            CREATE INDEX runs_queued ON runs (seq) WHERE status = 'queued';
            CREATE TABLE entries (
                board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                distance {real} NOT NULL,
                seq {long} NOT NULL,
                run_id TEXT NOT NULL,
                force_level INTEGER NOT NULL,
                bucket {long} NOT NULL,
                PRIMARY KEY (board, player_id));
            CREATE INDEX entries_rank ON entries (board, distance DESC, seq);
            CREATE INDEX entries_bucket ON entries (board, bucket, distance DESC, seq);
            CREATE TABLE entry_counts (
                board TEXT NOT NULL,
                level INTEGER NOT NULL,
                bucket {long} NOT NULL,
                n {long} NOT NULL,
                PRIMARY KEY (board, level, bucket));
            CREATE TABLE remote_settings (
                id INTEGER PRIMARY KEY CHECK (id = 1),
                document TEXT NOT NULL,
                etag TEXT NOT NULL,
                updated_ms {long} NOT NULL);
            """),
        new(2, """
            CREATE {unlogged} TABLE rate_buckets (
                key TEXT PRIMARY KEY,
                tokens {real} NOT NULL,
                granted INTEGER NOT NULL,
                updated_ms {long} NOT NULL);
            """),
    ];

    private static string ForEngine(string text, Engine engine) => engine == Engine.Sqlite
        ? text.Replace("{seq}", "INTEGER PRIMARY KEY AUTOINCREMENT", StringComparison.Ordinal)
            .Replace("{long}", "INTEGER", StringComparison.Ordinal)
            .Replace("{real}", "REAL", StringComparison.Ordinal)
            .Replace("{bytes}", "BLOB", StringComparison.Ordinal)
            .Replace("{unlogged} ", "", StringComparison.Ordinal)
        : text.Replace("{seq}", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", StringComparison.Ordinal)
            .Replace("{long}", "BIGINT", StringComparison.Ordinal)
            .Replace("{real}", "DOUBLE PRECISION", StringComparison.Ordinal)
            .Replace("{bytes}", "BYTEA", StringComparison.Ordinal)
            .Replace("{unlogged}", "UNLOGGED", StringComparison.Ordinal);

    public static int Latest => Steps[^1].Version;

    /// <summary>Brings the database up to the latest step; returns how many steps it applied.</summary>
    public static async Task<int> ApplyAsync(Database db, CancellationToken cancel = default)
    {
        await using var connection = await db.OpenAsync(cancel).ConfigureAwait(false);
        if (db.Engine == Engine.Sqlite)
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL;").ConfigureAwait(false);

        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        if (db.Engine == Engine.Postgres)
            await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(7220020)", transaction: transaction).ConfigureAwait(false);
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_ms BIGINT NOT NULL)",
            transaction: transaction).ConfigureAwait(false);
        var current = await connection.ExecuteScalarAsync<int?>(
            "SELECT MAX(version) FROM schema_migrations", transaction: transaction).ConfigureAwait(false) ?? 0;

        var applied = 0;
        foreach (var step in Steps.Where(s => s.Version > current))
        {
            await connection.ExecuteAsync(ForEngine(step.Text, db.Engine),
                transaction: transaction).ConfigureAwait(false);
            await connection.ExecuteAsync("INSERT INTO schema_migrations (version, applied_ms) VALUES (@v, @t)",
                new { v = step.Version, t = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, transaction).ConfigureAwait(false);
            applied++;
        }
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return applied;
    }

    internal static async Task<int> VersionAsync(DbConnection connection) =>
        await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_migrations").ConfigureAwait(false) ?? 0;
}
