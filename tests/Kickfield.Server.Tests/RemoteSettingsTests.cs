/*
 * Checks the settings document that an operator writes with a token and that readers fetch without
 * one, and the health and metrics pages. Tests write through PutAsync and read through GetAsync,
 * which also returns the entity tag that a reader sends back to ask whether its copy is still
 * current. The refusal tests store a good document first and expect to read that one afterwards.
 */
using System.Net.Http.Headers;
using System.Text;
using Kickfield.Server.Tests.Fixtures;

namespace Kickfield.Server.Tests;

public sealed class RemoteSettingsTests : ServerTest
{
    /// <summary>
    /// The document goes out exactly as given, so a test can also send broken JSON.
    /// </summary>
    private Task<HttpResponseMessage> PutAsync(string? token, string document) =>
        Server.Http.SendAsync(Calls.As(token, HttpMethod.Put, "/v1/admin/remote-settings",
            new StringContent(document, Encoding.UTF8, "application/json")));

    /// <summary>
    /// Fails the test unless the read succeeds, and returns the tag with the body so that two reads
    /// can be compared.
    /// </summary>
    private async Task<(string Body, EntityTagHeaderValue? Tag)> GetAsync()
    {
        using var answer = await Server.Http.GetAsync("/v1/remote-settings");
        Assert.Equal(200, (int)answer.StatusCode);
        return (await answer.Content.ReadAsStringAsync(), answer.Headers.ETag);
    }

    [Fact]
    public async Task The_operator_sets_the_document_and_readers_revalidate_it_by_entity_tag()
    {
        // Before any write the document is an empty object, and it already needs a tag: the stale
        // request below sends it.
        var (empty, firstTag) = await GetAsync();
        Assert.Equal("{}", empty);

        using (var put = await PutAsync(ServerProcess.AdminToken, """{"AdsAmount": 2, "Other": -5}"""))
            Assert.Equal(200, (int)put.StatusCode);
        var (document, tag) = await GetAsync();
        // The stored document comes back without the spaces it was sent with, so the comparison is
        // with the compact form.
        Assert.Equal("""{"AdsAmount":2,"Other":-5}""", document);
        Assert.NotEqual(firstTag, tag);

        var revalidate = new HttpRequestMessage(HttpMethod.Get, "/v1/remote-settings");
        // A tag that still matches gets 304. The tag from before the write no longer matches, so
        // the second request gets 200.
        revalidate.Headers.IfNoneMatch.Add(tag!);
        using var notModified = await Server.Http.SendAsync(revalidate);
        Assert.Equal(304, (int)notModified.StatusCode);
        var stale = new HttpRequestMessage(HttpMethod.Get, "/v1/remote-settings");
        stale.Headers.IfNoneMatch.Add(firstTag!);
        using var changed = await Server.Http.SendAsync(stale);
        Assert.Equal(200, (int)changed.StatusCode);
    }

    /// <summary>
    /// JSON that cannot be parsed is a "bad-request", while valid JSON of the wrong shape is
    /// "bad-settings". 3000000000 is a whole number but lies above 2147483647, the largest 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData(null, """{"AdsAmount": 4}""", "unauthorised")]
    [InlineData("wrong-token", """{"AdsAmount": 4}""", "unauthorised")]
    [InlineData(ServerProcess.AdminToken, """{"AdsAmount": "4"}""", "bad-settings")]
    [InlineData(ServerProcess.AdminToken, """{"AdsAmount": 3.5}""", "bad-settings")]
    [InlineData(ServerProcess.AdminToken, """{"AdsAmount": 3000000000}""", "bad-settings")]
    [InlineData(ServerProcess.AdminToken, """[1, 2]""", "bad-settings")]
    [InlineData(ServerProcess.AdminToken, """{"AdsAmount": 1""", "bad-request")]
    [InlineData(ServerProcess.AdminToken, """{"'; DROP TABLE remote_settings;--": "x"}""", "bad-settings")]
    public async Task A_wrong_token_or_a_document_the_game_cannot_read_changes_nothing(string? token, string document, string problem)
    {
        // With a 1 stored first, an unchanged document can be told from one that was never set,
        // which would read "{}".
        using (var good = await PutAsync(ServerProcess.AdminToken, """{"AdsAmount": 1}"""))
            Assert.Equal(200, (int)good.StatusCode);
        using var answer = await PutAsync(token, document);
        Assert.Equal(problem, await answer.ProblemAsync());
        Assert.Equal("""{"AdsAmount":1}""", (await GetAsync()).Body);
    }

    [Fact]
    public async Task Without_a_configured_operator_token_nobody_may_change_the_settings()
    {
        using var db = TestDatabase.Sqlite();
        // The inherited server has an operator token, so this case needs a server of its own. The
        // refusal here is "forbidden", not the "unauthorised" that a wrong token gets.
        using var server = ServerProcess.Start(db, "AdminToken=");
        using var answer = await server.Http.SendAsync(Calls.As("", HttpMethod.Put, "/v1/admin/remote-settings",
            new StringContent("{}", Encoding.UTF8, "application/json")));
        Assert.Equal("forbidden", await answer.ProblemAsync());
    }

    [Fact]
    public async Task Health_and_metrics_answer()
    {
        using var health = await Server.Http.GetAsync("/healthz");
        Assert.Equal("ok", await health.Content.ReadAsStringAsync());
        var metrics = await Server.Http.GetStringAsync("/metrics");
        // The test submits no run itself, so the verification metrics must be listed without
        // waiting for one.
        foreach (var name in new[] { "kickfield_runs_verified_total", "kickfield_verification_queue_length", "kickfield_verification_seconds", "http_requests_received_total" })
            Assert.Contains(name, metrics);
    }
}
