using Kickfield.Server.Players;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

/// <summary>Who sent a request, from its bearer secret.</summary>
internal static class Caller
{
    /// <summary>The player whose secret the request carries, or null for a missing or unknown one.</summary>
    public static async Task<PlayerRow?> PlayerAsync(HttpContext context, PlayerStore players) =>
        SecretHash(context) is { } hash ? await players.FindBySecretAsync(hash).ConfigureAwait(false) : null;

    /// <summary>The digest of the request's bearer secret (what the players table keeps), or null without one.</summary>
    public static byte[]? SecretHash(HttpContext context) =>
        Secrets.FromAuthorization(context.Request.Headers.Authorization) is { } secret ? Secrets.Hash(secret) : null;

    public static IResult Unauthorised(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Problem.Unauthorised.ToResult(context.Request.Headers.Authorization.Count == 0
            ? "send Authorization: Bearer SECRET (from POST /v1/players)"
            : "the secret is not known");
    }
}
