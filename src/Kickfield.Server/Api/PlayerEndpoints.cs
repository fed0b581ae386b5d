/*
 * Creates players, shows a caller's own row and changes the caller's name. The bearer secret
 * handed out at creation is what identifies a player later: the store is given its digest, and the
 * other two routes hash what the request carries, through Caller, to find the row again. Both
 * writing routes carry the Writes limit as endpoint metadata, which RateLimits reads.
 */
using System.Text.Json;
using Kickfield.Server.Hosting;
using Kickfield.Server.Players;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

internal static class PlayerEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/players", async (PlayerStore players, TimeProvider clock) =>
        {
            var id = Secrets.NewId("p");
            var secret = Secrets.NewSecret();
            await players.CreateAsync(id, Secrets.Hash(secret), clock.GetUtcNow().ToUnixTimeMilliseconds());
            // The secret goes out in clear here; the store got a digest, so a lost secret cannot
            // be read back from the row.
            return Results.Json(new { id, secret }, statusCode: StatusCodes.Status201Created);
        }).LimitedAs(RateLimits.Writes);

        app.MapGet("/v1/players/me", async (HttpContext context, PlayerStore players) =>
            await Caller.PlayerAsync(context, players) is { } me
                ? Results.Json(new { id = me.Id, name = me.Name })
                : Caller.Unauthorised(context));

        app.MapPut("/v1/players/me", async (HttpContext context, PlayerStore players, ServerOptions options) =>
        {
            if (await Caller.PlayerAsync(context, players) is not { } me) return Caller.Unauthorised(context);
            var (json, problem) = await RequestBodies.ReadJsonAsync(context.Request, options);
            if (problem is not null) return problem;
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object; the same pattern turns down a null.
            if (json is not { ValueKind: JsonValueKind.Object } body
                || !body.TryGetProperty("name", out var nameField) || nameField.ValueKind != JsonValueKind.String)
                return Problem.BadName.ToResult("send {\"name\": \"...\"}");
            if (PlayerNames.Normalise(nameField.GetString(), out var why) is not { } name)
                return Problem.BadName.ToResult(why);
            await players.SetNameAsync(me.Id, name);
            return Results.Json(new { id = me.Id, name });
        }).LimitedAs(RateLimits.Writes);
    }
}
