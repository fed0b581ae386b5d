using System.Data.Common;
using Dapper;
using Kickfield.Server.Boards;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kickfield.Server.Storage;

internal enum SubmitOutcome
{
    Queued,
    AttemptsUsed,
    QueueFull,
}

internal sealed class RunRow
{
    public long Seq { get; set; }
    public string Id { get; set; } = "";
    public string Board { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string Status { get; set; } = "";
    public string? Reason { get; set; }
    public string? Detail { get; set; }
    public double? Distance { get; set; }
    public int? ForceLevel { get; set; }
    public byte[]? Replay { get; set; }
}

/// <summary>
/// Runs from submission to verdict. The runs table is also the verification queue: a server process
/// claims the oldest queued run for a lease, and a run whose process died with it is claimed again once
/// the lease has passed. A run enters its board's entries only when the server's own re-run verified it.
/// </summary>
internal sealed class RunStore(Database db)
{
    public const string Queued = "queued";
    public const string Verified = "verified";
    public const string Refused = "refused";

    public async Task<(SubmitOutcome Outcome, string? RunId)> SubmitAsync(
        Board board, string playerId, byte[] replay, int queueLimit, long nowMs)
    {
        // Two processes may pick the same free attempt at once; the unique (board, player, attempt) key lets
        // one of them win and the other take the next free one.
        for (var tries = 0; ; tries++)
        {
            await using var c = await db.OpenAsync().ConfigureAwait(false);
            await using var t = await c.BeginTransactionAsync().ConfigureAwait(false);
            var queued = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE status = 'queued'", transaction: t).ConfigureAwait(false);
            if (queued >= queueLimit) return (SubmitOutcome.QueueFull, null);

            int? attempt = null;
            if (board.MaxAttempts is { } max)
            {
                var used = (await c.QueryAsync<int>(
                    "SELECT attempt FROM runs WHERE board = @board AND player_id = @playerId AND attempt IS NOT NULL",
                    new { board = board.Name, playerId }, t).ConfigureAwait(false)).ToHashSet();
                attempt = Enumerable.Range(1, max).Cast<int?>().FirstOrDefault(a => !used.Contains(a!.Value));
                if (attempt is null) return (SubmitOutcome.AttemptsUsed, null);
            }

            var id = Players.Secrets.NewId("r");
            try
            {
                await c.ExecuteAsync("""
                    INSERT INTO runs (id, board, player_id, attempt, status, submitted_ms, replay)
                    VALUES (@id, @board, @playerId, @attempt, 'queued', @now, @replay)
                    """, new { id, board = board.Name, playerId, attempt, now = nowMs, replay }, t).ConfigureAwait(false);
                await t.CommitAsync().ConfigureAwait(false);
                return (SubmitOutcome.Queued, id);
            }
            catch (DbException e) when (IsUniqueViolation(e) && tries < 5)
            {
                await t.RollbackAsync().ConfigureAwait(false);
            }
        }
    }

    public async Task<RunRow?> FindAsync(string id)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<RunRow>(
            "SELECT seq, id, board, player_id, status, reason, detail, distance, force_level FROM runs WHERE id = @id",
            new { id }).ConfigureAwait(false);
    }

    public async Task<byte[]?> VerifiedReplayAsync(string id)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.ExecuteScalarAsync<byte[]?>(
            "SELECT replay FROM runs WHERE id = @id AND status = 'verified'", new { id }).ConfigureAwait(false);
    }

    public async Task<long> QueueLengthAsync()
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE status = 'queued'").ConfigureAwait(false);
    }

    /// <summary>Takes the oldest queued run nobody holds, for <paramref name="leaseMs"/>; null when there is none.</summary>
    public async Task<RunRow?> ClaimAsync(long nowMs, long leaseMs)
    {
        var skipLocked = db.Engine == Engine.Postgres ? "FOR UPDATE SKIP LOCKED" : "";
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<RunRow>($"""
            UPDATE runs SET claimed_until_ms = @until
            WHERE seq = (SELECT seq FROM runs
                         WHERE status = 'queued' AND (claimed_until_ms IS NULL OR claimed_until_ms < @now)
                         ORDER BY seq LIMIT 1 {skipLocked})
            RETURNING seq, id, board, player_id, status, replay
            """, new { now = nowMs, until = nowMs + leaseMs }).ConfigureAwait(false);
    }

    /// <summary>Gives a claimed run back to the queue before its lease runs out (its process stops without re-running it).</summary>
    public async Task ReleaseAsync(RunRow run)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecuteAsync("UPDATE runs SET claimed_until_ms = NULL WHERE seq = @seq AND status = 'queued'",
            new { seq = run.Seq }).ConfigureAwait(false);
    }

    /// <summary>
    /// Records a verified run with the distance the server reproduced and enters it on its board keys;
    /// a run another process finished meanwhile is left as that process wrote it.
    /// </summary>
    public async Task<bool> VerifyAsync(RunRow run, double distance, int forceLevel, IEnumerable<string> entryKeys, long nowMs)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await using var t = await c.BeginTransactionAsync().ConfigureAwait(false);
        var changed = await c.ExecuteAsync("""
            UPDATE runs SET status = 'verified', distance = @distance, force_level = @forceLevel,
                            finished_ms = @now, claimed_until_ms = NULL
            WHERE seq = @seq AND status = 'queued'
            """, new { seq = run.Seq, distance, forceLevel, now = nowMs }, t).ConfigureAwait(false);
        if (changed == 0) return false;
        foreach (var key in entryKeys)
            await EntryCounts.EnterAsync(c, t, db.Engine, key, run.PlayerId, distance, run.Seq, run.Id, forceLevel).ConfigureAwait(false);
        await t.CommitAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// Records a refusal: the replay is dropped and a daily attempt it held is given back, so only the
    /// reason stays, for the player's status request.
    /// </summary>
    public async Task RefuseAsync(RunRow run, string reason, string detail, long nowMs)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecuteAsync("""
            UPDATE runs SET status = 'refused', reason = @reason, detail = @detail, replay = NULL, attempt = NULL,
                            finished_ms = @now, claimed_until_ms = NULL
            WHERE seq = @seq AND status = 'queued'
            """, new { seq = run.Seq, reason, detail, now = nowMs }).ConfigureAwait(false);
    }

    private static bool IsUniqueViolation(DbException e) => e switch
    {
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        SqliteException s => s.SqliteErrorCode == 19,
        _ => false,
    };
}
