using Kickfield.Server.Players;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

/// <summary>Who sent a request, from its bearer secret.</summary>
internal static class Caller
{
    /// <summary>The player whose secret the request carries, or null for a missing or unknown one.</summary>
    public static async Task<PlayerRow?> PlayerAsync(HttpContext context, PlayerStore players)
    {
        var secret = Secrets.FromAuthorization(context.Request.Headers.Authorization);
        return secret is null ? null : await players.FindBySecretAsync(Secrets.Hash(secret)).ConfigureAwait(false);
    }

    public static IResult Unauthorised(HttpContext context)
    {
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return Problem.Unauthorised.ToResult(context.Request.Headers.Authorization.Count == 0
            ? "send Authorization: Bearer SECRET (from POST /v1/players)"
            : "the secret is not known");
    }
}
