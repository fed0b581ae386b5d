/*
 * Checks over HTTP how players are created, named and recognised by their secret. Each test makes
 * a player with NewPlayerAsync, then sends requests carrying a secret through Calls.As to the
 * server inherited from ServerTest. A refusal is checked twice, by its problem type and by reading
 * the name or the table back to show that nothing was stored.
 */
using System.Net.Http.Json;
using System.Text;
using Kickfield.Server.Tests.Fixtures;

namespace Kickfield.Server.Tests;

public sealed class PlayerTests : ServerTest
{
    [Fact]
    public async Task A_new_player_gets_a_256_bit_secret_that_is_kept_only_as_a_hash_and_never_logged()
    {
        var player = await Server.Http.NewPlayerAsync("Ann");
        // The secret is URL-safe base64 without padding. 32 bytes take 43 characters, and one "="
        // makes the 44 that Convert.FromBase64String needs, as it rejects a length that is not a
        // multiple of four.
        var secretBytes = Convert.FromBase64String(player.Secret.Replace('-', '+').Replace('_', '/') + "=");
        Assert.Equal(32, secretBytes.Length);

        // Reading the name back with the secret shows that the server can match it, though it
        // keeps no plain copy.
        using var me = await Server.Http.SendAsync(Calls.As(player.Secret, HttpMethod.Get, "/v1/players/me"));
        Assert.Equal("Ann", (await me.JsonAsync()).GetProperty("name").GetString());

        await Task.Delay(300); // the request log is written after the answer
        Assert.DoesNotContain(player.Secret, Server.Output);
        Assert.Contains("POST /v1/players 201", Server.Output);
        // Closes the idle SQLite connections pooled in this test process before the files are
        // read.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The whole folder is searched, not just the main file, because SQLite can keep recent
        // writes in a journal beside it.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(Db.SqliteFile)!))
        {
            // The server is still running and may hold the files open, so the sharing flags must
            // allow its reading, writing and deleting.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Latin-1 turns each byte into one character, so the ASCII secret can be found as text
            // inside a binary file.
            using var reader = new StreamReader(stream, Encoding.Latin1);
            Assert.DoesNotContain(player.Secret, await reader.ReadToEndAsync());
        }
    }

    /// <summary>
    /// The last name is exactly 16 characters long and is accepted; the refused names below include
    /// one of 17.
    /// </summary>
    [Theory]
    [InlineData("Kicker 1", "Kicker 1")]
    [InlineData("Ｚｏë_9", "Zoë_9")]                   // full-width letters fold to plain ones
    [InlineData("Zoe\u0308", "Zoë")]                    // a combining mark composes
    [InlineData("Ñandú-Ålesund.", "Ñandú-Ålesund.")]
    [InlineData("sixteen chars ok", "sixteen chars ok")]
    public async Task Names_are_normalised_and_stored_as_others_will_see_them(string sent, string stored)
    {
        var player = await Server.Http.NewPlayerAsync();
        using var set = await Server.Http.SendAsync(Calls.As(player.Secret, HttpMethod.Put, "/v1/players/me", JsonContent.Create(new { name = sent })));
        Assert.Equal(200, (int)set.StatusCode);
        Assert.Equal(stored, (await set.JsonAsync()).GetProperty("name").GetString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(" lead")]
    [InlineData("two  spaces")]
    [InlineData("abcdefghijklmnopq")]
    [InlineData("bell\u0007")]
    [InlineData("tab\tname")]
    [InlineData("new\nline")]
    [InlineData("evil\u202Egnp.exe")]                   // right-to-left override
    [InlineData("iso\u2066late")]                       // bidi isolate
    [InlineData("zero\u200Bwidth")]
    [InlineData("soft\u00ADhyphen")]
    [InlineData("\u0301accent first")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("<script>")]
    [InlineData("emoji\U0001F600")]
    public async Task Names_with_control_bidi_invisible_or_other_characters_are_refused_and_not_stored(string name)
    {
        // The player starts with a valid name, so a refused one that was stored after all would
        // show in the final read.
        var player = await Server.Http.NewPlayerAsync("Before");
        using var set = await Server.Http.SendAsync(Calls.As(player.Secret, HttpMethod.Put, "/v1/players/me", JsonContent.Create(new { name })));
        Assert.Equal(400, (int)set.StatusCode);
        Assert.Equal("bad-name", await set.ProblemAsync());
        using var me = await Server.Http.SendAsync(Calls.As(player.Secret, HttpMethod.Get, "/v1/players/me"));
        Assert.Equal("Before", (await me.JsonAsync()).GetProperty("name").GetString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-a-secret")]
    [InlineData("' OR '1'='1")]
    public async Task A_missing_or_wrong_secret_is_unauthorised(string? secret)
    {
        // A player exists, so the refusals cannot come merely from an empty table.
        await Server.Http.NewPlayerAsync("Someone");
        foreach (var request in new[]
        {
            Calls.As(secret, HttpMethod.Get, "/v1/players/me"),
            Calls.As(secret, HttpMethod.Put, "/v1/players/me", JsonContent.Create(new { name = "Mallory" })),
            Calls.As(secret, HttpMethod.Get, "/v1/boards/best-kick?around=me"),
        })
        {
            using var answer = await Server.Http.SendAsync(request);
            Assert.Equal(401, (int)answer.StatusCode);
            Assert.Equal("unauthorised", await answer.ProblemAsync());
        }
        // Three bytes are no replay, yet the answer is still "unauthorised": the secret is judged
        // before the body.
        using var submit = await Server.Http.SubmitAsync("best-kick", secret, [1, 2, 3]);
        Assert.Equal("unauthorised", await submit.ProblemAsync());
        Assert.Equal(0, await Db.Open().CountAsync("runs"));
    }
}
