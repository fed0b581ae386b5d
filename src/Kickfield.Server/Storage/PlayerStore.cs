/*
 * Keeps players in the players table, opening a connection for each call, and finds them by a hash
 * the caller has already computed, so the secret itself never reaches this code.
 */
using Dapper;

namespace Kickfield.Server.Storage;

internal sealed class PlayerRow
{
    public string Id { get; set; } = "";
    public string? Name { get; set; }
}

internal sealed class PlayerStore(Database db)
{
    /// <summary>
    /// The name starts as NULL until SetNameAsync fills it; an id or hash already in the table
    /// makes the insert throw.
    /// </summary>
    public async Task CreateAsync(string id, byte[] secretHash, long nowMs)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecuteAsync("INSERT INTO players (id, secret_hash, name, created_ms) VALUES (@id, @hash, NULL, @now)",
            new { id, hash = secretHash, now = nowMs }).ConfigureAwait(false);
    }

    /// <summary>
    /// The unique key on secret_hash allows one match at most; null means no player has it.
    /// </summary>
    public async Task<PlayerRow?> FindBySecretAsync(byte[] secretHash)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.QuerySingleOrDefaultAsync<PlayerRow>(
            "SELECT id, name FROM players WHERE secret_hash = @hash", new { hash = secretHash }).ConfigureAwait(false);
    }

    public async Task SetNameAsync(string id, string name)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecuteAsync("UPDATE players SET name = @name WHERE id = @id", new { id, name }).ConfigureAwait(false);
    }
}
