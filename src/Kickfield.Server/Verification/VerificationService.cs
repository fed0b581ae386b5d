using Kickfield.Server.Boards;
using Kickfield.Server.Hosting;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Verification;

/// <summary>
/// The verification pool: one loop per worker process, each claiming the oldest queued run from the
/// database, re-running it in its worker and writing the verdict. Since the queue is the database,
/// several server processes share it, and a run whose process died is taken again after its lease.
/// </summary>
internal sealed class VerificationService(
    RunStore runs, ServerOptions options, TimeProvider clock, VerificationSignal signal, ILogger<VerificationService> log)
    : BackgroundService
{
    private static readonly TimeSpan IdleLook = TimeSpan.FromMilliseconds(250);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var loops = new List<Task> { WatchQueueAsync(stop) };
        if (ReplayCheck.IsWired && options.Workers > 0)
        {
            log.LogInformation("Verification: {Workers} worker processes, {Seconds} s per re-run at most", options.Workers, options.VerifySeconds);
            for (var i = 0; i < options.Workers; i++) loops.Add(Task.Run(() => WorkAsync(stop), stop));
        }
        else if (!ReplayCheck.IsWired) log.LogWarning("This build has no replay verifier: submitted runs stay queued");
        else log.LogInformation("Verification: none in this process (Workers=0); other processes over the database verify");
        try
        {
            await Task.WhenAll(loops).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// One worker's loop. The database's part of a run is kept off the worker's time: the next run is
    /// claimed while this one re-runs, and this one's verdict is written while the next one re-runs, so
    /// that the worker process waits for nothing but replays.
    /// </summary>
    private async Task WorkAsync(CancellationToken stop)
    {
        using var worker = new WorkerProcess(log, 512L * 1024 * 1024);
        var limit = TimeSpan.FromSeconds(options.VerifySeconds);
        // The lease outlives the time limit, so only a run whose whole process died is taken again.
        var leaseMs = (long)(limit.TotalMilliseconds * 2) + 5000;
        Task<RunRow?> Claim() => runs.ClaimAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), leaseMs);
        Task<RunRow?>? claiming = null;
        Task? recording = null;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    var next = claiming ?? Claim();
                    claiming = null;
                    var run = await next.ConfigureAwait(false);
                    if (run is null)
                    {
                        await signal.WaitAsync(IdleLook, stop).ConfigureAwait(false);
                        continue;
                    }
                    claiming = Claim();
                    ServerMetrics.WorkersBusy.Inc();
                    var started = clock.GetTimestamp();
                    WorkerVerdict verdict;
                    try
                    {
                        verdict = await worker.VerifyAsync(run.Replay ?? [], limit, stop).ConfigureAwait(false);
                    }
                    finally
                    {
                        ServerMetrics.WorkersBusy.Dec();
                    }
                    ServerMetrics.VerificationSeconds.Observe(clock.GetElapsedTime(started).TotalSeconds);
                    var before = recording;
                    recording = null;
                    if (before is not null) await before.ConfigureAwait(false);
                    recording = RecordAsync(run, verdict);
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception e)
                {
                    // The database went away or refused a write: the run keeps its lease, and is taken again when it runs out.
                    log.LogWarning("Verification paused for a second: {Type}: {Message}", e.GetType().Name, e.Message);
                    await Task.Delay(TimeSpan.FromSeconds(1), stop).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            await SettleAsync(claiming, recording).ConfigureAwait(false);
        }
    }

    /// <summary>At the end: the last verdict is written, and a run claimed ahead is handed back for another worker at once.</summary>
    private async Task SettleAsync(Task<RunRow?>? claiming, Task? recording)
    {
        try
        {
            if (recording is not null) await recording.ConfigureAwait(false);
            if (claiming is not null && await claiming.ConfigureAwait(false) is { } unstarted) await runs.ReleaseAsync(unstarted).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.LogWarning("At stop, a run is left to its lease: {Type}: {Message}", e.GetType().Name, e.Message);
        }
    }

    private async Task RecordAsync(RunRow run, WorkerVerdict verdict)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var board = Board.Parse(run.Board)!;
        if (verdict.Verified && board.Day is { } day && verdict.DailyDate != day)
            verdict = WorkerVerdict.Refused("wrong-board", verdict.DailyDate is { } played
                ? $"the replay plays the challenge of {played:yyyy-MM-dd}, not of {day:yyyy-MM-dd}"
                : "the replay is not a daily challenge round");

        if (verdict.Verified)
        {
            if (await runs.VerifyAsync(run, verdict.Distance, verdict.ForceLevel, board.EntryKeys(verdict.ForceLevel), now).ConfigureAwait(false))
                ServerMetrics.Verified.Inc();
        }
        else
        {
            await runs.RefuseAsync(run, verdict.Reason, verdict.Detail, now).ConfigureAwait(false);
            ServerMetrics.Refused.WithLabels(verdict.Reason).Inc();
        }
    }

    private async Task WatchQueueAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                ServerMetrics.QueueLength.Set(await runs.QueueLengthAsync().ConfigureAwait(false));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogDebug("Queue length not read: {Message}", e.Message);
            }
            await Task.Delay(TimeSpan.FromSeconds(2), stop).ConfigureAwait(false);
        }
    }
}
