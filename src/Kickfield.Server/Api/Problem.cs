/*
 * Holds the refusals that the endpoints and the rate limit middleware answer with, and turns one
 * into an HTTP problem response. A handler picks a static instance and calls ToResult with the
 * detail of the case at hand, so type, status and title stay fixed for each kind while the detail
 * varies. A refused replay is known by a slug, from ReplayCheck at intake or from a stored run's
 * reason, and ForRefusal maps that back to an instance. Its switch repeats the slugs of the first
 * five instances, so the two must change together.
 */
namespace Kickfield.Server.Api;

/// <summary>
/// The reasons a request is turned down, each with a stable problem type (RFC 9457) that clients switch on,
/// the HTTP status it travels with and a title a person can read.
/// </summary>
internal sealed record Problem(string Slug, int Status, string Title)
{
    /// <summary>
    /// Derived from the slug, so "bad-name" gives urn:kickfield:problem:bad-name, and renaming a
    /// slug changes what clients see.
    /// </summary>
    public string Type => "urn:kickfield:problem:" + Slug;

    public static readonly Problem BadReplay = new("bad-replay", 422, "The replay cannot be read.");
    public static readonly Problem OtherBuild = new("other-build", 422, "The replay was recorded by another build of the game.");
    public static readonly Problem Mismatch = new("mismatch", 422, "Re-running the replay did not give the result it claims.");
    public static readonly Problem WrongBoard = new("wrong-board", 422, "The replay's round does not belong on this board.");
    public static readonly Problem TimeLimit = new("time-limit", 422, "The replay did not finish within the verification time limit.");
    public static readonly Problem AttemptsUsed = new("attempts-used", 409, "All attempts at this board are used.");
    public static readonly Problem BoardClosed = new("board-closed", 409, "The board does not take runs now.");
    public static readonly Problem UnknownBoard = new("unknown-board", 404, "There is no such board.");
    public static readonly Problem NotFound = new("not-found", 404, "There is no such thing here.");
    public static readonly Problem RateLimited = new("rate-limited", 429, "Too many requests; try again later.");
    public static readonly Problem QueueFull = new("queue-full", 429, "The verification queue is full; try again later.");
    public static readonly Problem TooLarge = new("too-large", 413, "The request body is larger than the server accepts.");
    public static readonly Problem WrongMediaType = new("wrong-media-type", 415, "The body must be sent as application/octet-stream.");
    public static readonly Problem Unauthorised = new("unauthorised", 401, "A valid bearer secret is needed.");
    public static readonly Problem Forbidden = new("forbidden", 403, "This needs the operator token.");
    public static readonly Problem BadName = new("bad-name", 400, "The name is not allowed.");
    public static readonly Problem BadRequest = new("bad-request", 400, "The request is malformed.");
    public static readonly Problem BadSettings = new("bad-settings", 400, "The settings document is not a JSON object of 32-bit integers.");
    public static readonly Problem Unavailable = new("unavailable", 503, "The database cannot be reached; try again later.");
    public static readonly Problem InternalError = new("internal", 500, "The server failed to answer.");

    /// <summary>Refusal reasons a verification can end with, by their stable slug.</summary>
    public static Problem? ForRefusal(string slug) => slug switch
    {
        "bad-replay" => BadReplay,
        "other-build" => OtherBuild,
        "mismatch" => Mismatch,
        "wrong-board" => WrongBoard,
        "time-limit" => TimeLimit,
        _ => null,
    };

    /// <summary>
    /// Sets no headers: a caller that owes the client WWW-Authenticate or Retry-After puts it on
    /// the response itself before the result runs.
    /// </summary>
    public IResult ToResult(string? detail = null, string? instance = null) => Results.Problem(
        detail: detail, instance: instance, statusCode: Status, title: Title, type: Type);
}
