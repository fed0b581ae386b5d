/*
 * Stores the settings text and its tag together in the row with id 1, so a read returns a matching
 * pair without hashing again. Until the first write, reads answer with an empty JSON object and
 * its computed tag.
 */
using System.Security.Cryptography;
using System.Text;
using Dapper;

namespace Kickfield.Server.Storage;

/// <summary>The remote settings document the game reads, one row, with an entity tag made from its text.</summary>
internal sealed class SettingsStore(Database db)
{
    public const string EmptyDocument = "{}";

    /// <summary>
    /// Keeps the first 32 of the 64 hex digits of the SHA-256, inside the double quotes that HTTP
    /// entity tags need; equal text gives an equal tag, so saving an unchanged document keeps its
    /// tag.
    /// </summary>
    public static string TagOf(string document) =>
        "\"" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(document)))[..32] + "\"";

    public async Task<(string Document, string ETag)> GetAsync()
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        var row = await c.QuerySingleOrDefaultAsync<SettingsRow>(
            "SELECT document, etag FROM remote_settings WHERE id = 1").ConfigureAwait(false);
        return row is null ? (EmptyDocument, TagOf(EmptyDocument)) : (row.Document, row.ETag);
    }

    /// <summary>
    /// The fixed id turns each later write into a replacement; the text is stored as given, without
    /// parsing.
    /// </summary>
    public async Task<string> PutAsync(string document, long nowMs)
    {
        var etag = TagOf(document);
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        await c.ExecuteAsync("""
            INSERT INTO remote_settings (id, document, etag, updated_ms) VALUES (1, @document, @etag, @now)
            ON CONFLICT (id) DO UPDATE SET document = excluded.document, etag = excluded.etag, updated_ms = excluded.updated_ms
            """, new { document, etag, now = nowMs }).ConfigureAwait(false);
        return etag;
    }
}

internal sealed class SettingsRow
{
    public string Document { get; set; } = "";
    public string ETag { get; set; } = "";
}
