/*
 * Answers GET /v1/boards/{board} with one leaderboard as JSON. The handler resolves the board name
 * first, then checks limit and force, and only then reads the store, so a malformed limit or force
 * is refused without a query. The rows come either from the top of the board or, with around=me,
 * from around the caller, who must then be identified by a secret.
 */
using System.Globalization;
using Kickfield.Server.Boards;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

internal static class BoardEndpoints
{
    public const int MaxLimit = 100;
    public const int Around = 5;

    public static void Map(WebApplication app)
    {
        app.MapGet("/v1/boards/{board}", async (string board, HttpContext context, BoardStore boards) =>
        {
            if (Board.Parse(board) is not { } target) return Problem.UnknownBoard.ToResult($"no board is called '{board}'");
            var query = context.Request.Query;
            var limit = 10;
            // An absent limit keeps 10, but a present, empty one fails to parse and is refused.
            // NumberStyles.None admits digits only, so "+5" and " 5" fail too.
            if (query["limit"] is { Count: > 0 } limitText
                && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > MaxLimit))
                return Problem.BadRequest.ToResult($"limit must be a whole number from 1 to {MaxLimit}");
            int? force = null;
            if (query["force"] is { Count: > 0 } forceText)
            {
                if (target.IsDaily) return Problem.BadRequest.ToResult("force ranks only the best-kick board");
                // With signs refused by the parse, level can only be 0 to 1000 past this check.
                if (!int.TryParse(forceText, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level > 1000)
                    return Problem.BadRequest.ToResult("force must be a kick-force level (a whole number)");
                force = level;
            }
            var key = target.ListingKey(force);

            IReadOnlyList<EntryRow> entries;
            if (query["around"] is { Count: > 0 } around)
            {
                if (around != "me") return Problem.BadRequest.ToResult("around takes only 'me'");
                // A missing secret and a null result from the store get the same unauthorised
                // answer. The limit plays no part here; Around is passed instead.
                if (Caller.SecretHash(context) is not { } hash || await boards.AroundAsync(key, hash, Around) is not { } mine)
                    return Caller.Unauthorised(context);
                entries = mine;
            }
            else entries = await boards.TopAsync(key, limit);

            return Results.Json(new
            {
                board = target.Name,
                force,
                opens = target.Opens,
                closes = target.Closes,
                entries = entries.Select(e => new
                {
                    rank = e.Rank,
                    name = e.Name ?? "",
                    distance = e.Distance,
                    run = e.RunId,
                    force = e.ForceLevel,
                    player = e.PlayerId,
                }),
            });
        });
    }
}
