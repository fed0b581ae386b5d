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

    private async Task WorkAsync(CancellationToken stop)
    {
        using var worker = new WorkerProcess(log, 512L * 1024 * 1024);
        var limit = TimeSpan.FromSeconds(options.VerifySeconds);
        // The lease outlives the time limit, so only a run whose whole process died is taken again.
        var leaseMs = (long)(limit.TotalMilliseconds * 2) + 5000;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var run = await runs.ClaimAsync(clock.GetUtcNow().ToUnixTimeMilliseconds(), leaseMs).ConfigureAwait(false);
                if (run is null)
                {
                    await signal.WaitAsync(IdleLook, stop).ConfigureAwait(false);
                    continue;
                }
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
                await RecordAsync(run, verdict).ConfigureAwait(false);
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
