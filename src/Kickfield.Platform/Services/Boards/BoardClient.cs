using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Kickfield.Platform.Services.Boards;

/// <summary>How the server answered one queued run.</summary>
public enum SendOutcome
{
    /// <summary>Taken (queued for verification on the server): the run leaves the outbox.</summary>
    Accepted,
    /// <summary>Refused for good (bad replay, attempts used, board closed...): it leaves the outbox too.</summary>
    Refused,
    /// <summary>Not answered, or answered "later" (offline, 429, 5xx): it stays and is sent again.</summary>
    Later,
}

public sealed record SendResult(SendOutcome Outcome, string? RunId = null, string? Problem = null, TimeSpan? RetryAfter = null);

/// <summary>
/// The game's side of the board server's HTTP contract. The player's identity (id and secret, from
/// <c>POST /v1/players</c> on first use) is kept in one file of the player's data, written atomically;
/// the secret goes only into the Authorization header, never into a log line.
/// </summary>
public sealed class BoardClient(HttpClient http, string identityFile)
{
    private const int MaxIdentityBytes = 4096;
    private Identity? _identity;

    public sealed record Identity(string Id, string Secret);

    /// <summary>The player's id on the server once known (after the first call that needed it), else null.</summary>
    public string? PlayerId => Volatile.Read(ref _identity)?.Id;

    /// <summary>The stored identity, or a new one from the server; null when the server cannot be reached.</summary>
    public async Task<Identity?> EnsurePlayerAsync(CancellationToken cancel)
    {
        if (_identity is not null) return _identity;
        if (File.Exists(identityFile))
        {
            try
            {
                return _identity = JsonSerializer.Deserialize<Identity>(BoundedFile.ReadAllText(identityFile, MaxIdentityBytes));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                File.Move(identityFile, identityFile + ".bad", overwrite: true);
            }
        }
        using var answer = await http.PostAsync(new Uri("v1/players", UriKind.Relative), null, cancel).ConfigureAwait(false);
        if (answer.StatusCode != HttpStatusCode.Created) return null;
        var created = await answer.Content.ReadFromJsonAsync<JsonElement>(cancel).ConfigureAwait(false);
        var identity = new Identity(created.GetProperty("id").GetString()!, created.GetProperty("secret").GetString()!);
        AtomicFile.WriteAllText(identityFile, JsonSerializer.Serialize(identity));
        return _identity = identity;
    }

    public async Task<SendResult> SendAsync(OutboxItem item, CancellationToken cancel)
    {
        try
        {
            if (await EnsurePlayerAsync(cancel).ConfigureAwait(false) is not { } me) return new SendResult(SendOutcome.Later);
            var body = new ByteArrayContent(item.Replay);
            body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using var request = Request(me, HttpMethod.Post, $"v1/boards/{Uri.EscapeDataString(item.Board)}/runs", body);
            using var answer = await http.SendAsync(request, cancel).ConfigureAwait(false);
            if (answer.StatusCode == HttpStatusCode.Accepted)
            {
                var json = await answer.Content.ReadFromJsonAsync<JsonElement>(cancel).ConfigureAwait(false);
                return new SendResult(SendOutcome.Accepted, json.GetProperty("run").GetString());
            }
            var retryAfter = answer.Headers.RetryAfter?.Delta;
            var problem = await ProblemTypeAsync(answer, cancel).ConfigureAwait(false);
            // A lost identity (a server whose database was replaced) is made anew on the next try.
            if (answer.StatusCode == HttpStatusCode.Unauthorized) Forget();
            return (int)answer.StatusCode is 429 or 401 or >= 500
                ? new SendResult(SendOutcome.Later, Problem: problem, RetryAfter: retryAfter)
                : new SendResult(SendOutcome.Refused, Problem: problem);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            return new SendResult(SendOutcome.Later);
        }
    }

    /// <summary>Why the server did not take something: its problem type ("bad-name", ...) and its detail, or <see cref="Offline"/>.</summary>
    public sealed record Refusal(string Problem, string Detail)
    {
        public static readonly Refusal Offline = new("offline", "");
    }

    /// <summary>Sets the display name; returns null when done, else the server's reason (or <see cref="Refusal.Offline"/>).</summary>
    public async Task<Refusal?> SetNameAsync(string name, CancellationToken cancel)
    {
        try
        {
            if (await EnsurePlayerAsync(cancel).ConfigureAwait(false) is not { } me) return Refusal.Offline;
            using var request = Request(me, HttpMethod.Put, "v1/players/me", JsonContent.Create(new { name }));
            using var answer = await http.SendAsync(request, cancel).ConfigureAwait(false);
            if (answer.IsSuccessStatusCode) return null;
            if ((int)answer.StatusCode is 429 or >= 500) return Refusal.Offline;
            var (problem, detail) = await ProblemAsync(answer, cancel).ConfigureAwait(false);
            return new Refusal(problem ?? "refused", detail ?? "");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            return Refusal.Offline;
        }
    }

    /// <summary>A run's status on the server ("queued", "verified", "refused"), or null when it cannot be had now.</summary>
    public async Task<string?> RunStatusAsync(string runId, CancellationToken cancel)
    {
        try
        {
            using var request = Request(null, HttpMethod.Get, "v1/runs/" + Uri.EscapeDataString(runId), null);
            using var answer = await http.SendAsync(request, cancel).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode) return null;
            var json = await answer.Content.ReadFromJsonAsync<JsonElement>(cancel).ConfigureAwait(false);
            return json.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.String ? status.GetString() : null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or JsonException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            return null;
        }
    }

    /// <summary>A board listing as the server sends it (JSON), or null when it cannot be had now.</summary>
    public async Task<string?> FetchAsync(string pathAndQuery, bool asPlayer, CancellationToken cancel)
    {
        try
        {
            var me = asPlayer ? await EnsurePlayerAsync(cancel).ConfigureAwait(false) : null;
            if (asPlayer && me is null) return null;
            using var request = Request(me, HttpMethod.Get, pathAndQuery, null);
            using var answer = await http.SendAsync(request, cancel).ConfigureAwait(false);
            return answer.IsSuccessStatusCode ? await answer.Content.ReadAsStringAsync(cancel).ConfigureAwait(false) : null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            return null;
        }
    }

    /// <summary>The replay file of a run on a board (to watch), or null when it cannot be had now.</summary>
    public async Task<byte[]?> ReplayAsync(string runId, int maxBytes, CancellationToken cancel)
    {
        try
        {
            using var request = Request(null, HttpMethod.Get, "v1/runs/" + Uri.EscapeDataString(runId) + "/replay", null);
            using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode || answer.Content.Headers.ContentLength > maxBytes) return null;
            var bytes = await answer.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return bytes.Length <= maxBytes ? bytes : null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            return null;
        }
    }

    private void Forget()
    {
        _identity = null;
        if (File.Exists(identityFile)) File.Move(identityFile, identityFile + ".old", overwrite: true);
    }

    private static HttpRequestMessage Request(Identity? me, HttpMethod method, string path, HttpContent? body)
    {
        var request = new HttpRequestMessage(method, new Uri(path.TrimStart('/'), UriKind.Relative)) { Content = body };
        if (me is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", me.Secret);
        return request;
    }

    private static async Task<string?> ProblemTypeAsync(HttpResponseMessage answer, CancellationToken cancel) =>
        (await ProblemAsync(answer, cancel).ConfigureAwait(false)).Type;

    /// <summary>A problem answer's reason (the last part of its type) and detail; nulls for anything else.</summary>
    private static async Task<(string? Type, string? Detail)> ProblemAsync(HttpResponseMessage answer, CancellationToken cancel)
    {
        if (answer.Content.Headers.ContentType?.MediaType != "application/problem+json") return (null, null);
        try
        {
            var json = await answer.Content.ReadFromJsonAsync<JsonElement>(cancel).ConfigureAwait(false);
            if (json.ValueKind != JsonValueKind.Object) return (null, null);
            string? Field(string name) => json.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            return (Field("type")?.Split(':')[^1], Field("detail"));
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }
}
