/*
 * Serves the settings document to any client and lets the operator replace it. Reading supports
 * conditional requests through the ETag. Writing goes through the operator check, the capped JSON
 * read and Validate before SettingsStore keeps the document and returns its new tag.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kickfield.Server.Hosting;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

internal static class SettingsEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/remote-settings", async (HttpContext context, SettingsStore settings) =>
        {
            var (document, etag) = await settings.GetAsync();
            context.Response.Headers.ETag = etag;
            // Caches may keep a copy but must ask again with its tag before each use, so a change
            // shows at the next fetch.
            context.Response.Headers.CacheControl = "no-cache";
            // The header may come on several lines, each a comma-separated list; one equal tag or
            // a "*" is enough. ETag and Cache-Control are already set, so the 304 carries them
            // too.
            if (context.Request.Headers.IfNoneMatch.Any(v => v is not null && v.Split(',').Any(t => t.Trim() == etag || t.Trim() == "*")))
                return Results.StatusCode(StatusCodes.Status304NotModified);
            return Results.Text(document, "application/json", Encoding.UTF8);
        });

        app.MapPut("/v1/admin/remote-settings", async (HttpContext context, SettingsStore settings, ServerOptions options, TimeProvider clock) =>
        {
            if (!IsOperator(context.Request.Headers.Authorization, options.AdminToken))
            {
                context.Response.Headers.WWWAuthenticate = "Bearer";
                // With no token configured no secret could pass, hence 403; otherwise 401 invites
                // another try.
                return options.AdminToken is null
                    ? Problem.Forbidden.ToResult("no operator token is configured (Kickfield__AdminToken), so nobody may change settings")
                    : Problem.Unauthorised.ToResult("the operator token is missing or wrong");
            }
            var (json, problem) = await RequestBodies.ReadJsonAsync(context.Request, options);
            if (problem is not null) return problem;
            // A null problem means ReadJsonAsync returned an element, which is what the "!" relies
            // on.
            if (Validate(json!.Value) is { } why) return Problem.BadSettings.ToResult(why);
            // Stored as sent after parsing, in one canonical form, so equal documents have equal tags.
            var document = JsonSerializer.Serialize(json.Value);
            var etag = await settings.PutAsync(document, clock.GetUtcNow().ToUnixTimeMilliseconds());
            context.Response.Headers.ETag = etag;
            return Results.Text(document, "application/json", Encoding.UTF8);
        }).LimitedAs(RateLimits.Writes);
    }

    /// <summary>
    /// An unset token refuses everyone instead of opening the route.
    /// </summary>
    private static bool IsOperator(string? header, string? token)
    {
        if (token is null || Players.Secrets.FromAuthorization(header) is not { } given) return false;
        // Hashing makes both sides 32 bytes; FixedTimeEquals returns at once on unequal lengths,
        // which would tell the token's length.
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)),
            SHA256.HashData(Encoding.UTF8.GetBytes(token)));
    }

    /// <summary>The game takes integers by name; anything else would be a warning on every player's machine.</summary>
    private static string? Validate(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object) return "the document must be a JSON object";
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name.Length is 0 or > 64) return "setting names are 1 to 64 characters";
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5 and for 2147483648, one past the largest int.
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out _))
                return $"'{property.Name}' is not a 32-bit integer";
        }
        return null;
    }
}
