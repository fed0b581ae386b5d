/*
 * Takes replays for a board, reports how a run stands and hands out the replay of a verified run.
 * A submission passes the checks on caller, board, opening time, media type, size and content in
 * that order, and is then stored through RunStore. The answer is 202 with the run's id, because
 * the verdict comes later: the signal announces the new run, and the run's own route shows its
 * status and any refusal.
 */
using Kickfield.Server.Boards;
using Kickfield.Server.Hosting;
using Kickfield.Server.Storage;
using Kickfield.Server.Verification;

namespace Kickfield.Server.Api;

internal static class RunEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost("/v1/boards/{board}/runs", async (string board, HttpContext context, PlayerStore players,
            RunStore runs, ServerOptions options, TimeProvider clock, VerificationSignal signal) =>
        {
            if (await Caller.PlayerAsync(context, players) is not { } me) return Caller.Unauthorised(context);
            if (Board.Parse(board) is not { } target) return Problem.UnknownBoard.ToResult($"no board is called '{board}'");
            // Read once, before the body arrives: the same instant decides whether the board is
            // open and is stored with the run, so a slow upload does not change either.
            var now = clock.GetUtcNow();
            if (target.ClosedReason(now) is { } closed) return Problem.BoardClosed.ToResult(closed);
            // Checked before the body is read, so a wrong type costs no buffering.
            if (!IsOctetStream(context.Request.ContentType))
                return Problem.WrongMediaType.ToResult("send the replay file's bytes as application/octet-stream");
            var replay = await RequestBodies.ReadCappedAsync(context.Request, options);
            if (replay is null) return Problem.TooLarge.ToResult(RequestBodies.TooLargeDetail(options));
            if (replay.Length == 0) return Problem.BadReplay.ToResult("the body is empty");
            if (ReplayIntake.Refusal(replay, target) is { } refusal) return refusal.Problem.ToResult(refusal.Detail);

            // Attempts and queue space are judged inside SubmitAsync and come back as the outcome;
            // the run id is used only when neither refusal applies.
            var (outcome, runId) = await runs.SubmitAsync(target, me.Id, replay, options.QueueLimit, now.ToUnixTimeMilliseconds());
            switch (outcome)
            {
                case SubmitOutcome.AttemptsUsed:
                    return Problem.AttemptsUsed.ToResult($"{Board.DailyAttempts} attempts at {target.Name} are used");
                case SubmitOutcome.QueueFull:
                    context.Response.Headers.RetryAfter = "5";
                    return Problem.QueueFull.ToResult($"{options.QueueLimit} runs are waiting for verification");
            }
            // Must follow SubmitAsync, so that whoever the signal wakes can find the run already
            // stored.
            signal.Notify();
            return Results.Json(new { run = runId, status = RunStore.Queued }, statusCode: StatusCodes.Status202Accepted);
        }).LimitedAs(RateLimits.Submissions);

        app.MapGet("/v1/runs/{id}", async (string id, RunStore runs) =>
        {
            if (await runs.FindAsync(id) is not { } run) return Problem.NotFound.ToResult($"no run '{id}'");
            // Without a reason, or with one ForRefusal does not know, type and title are null
            // while the reason itself is still sent as stored.
            var refusal = run.Reason is { } r ? Problem.ForRefusal(r) : null;
            return Results.Json(new
            {
                run = run.Id,
                board = run.Board,
                status = run.Status,
                distance = run.Distance,
                force = run.ForceLevel,
                reason = run.Reason,
                type = refusal?.Type,
                title = refusal?.Title,
                detail = run.Detail,
            });
        });

        app.MapGet("/v1/runs/{id}/replay", async (string id, RunStore runs) =>
            await runs.VerifiedReplayAsync(id) is { } bytes
                ? Results.Bytes(bytes, "application/octet-stream")
                : Problem.NotFound.ToResult($"no verified run '{id}'"));
    }

    /// <summary>
    /// Parameters and letter case are ignored, so "Application/Octet-Stream; x=1" passes; a missing
    /// header does not.
    /// </summary>
    private static bool IsOctetStream(string? contentType) =>
        contentType is not null && contentType.Split(';')[0].Trim().Equals("application/octet-stream", StringComparison.OrdinalIgnoreCase);
}
