/*
 * Deletes old rate bucket rows in the background while the host runs, on a timer driven by the
 * injected clock. A round that fails is logged and the next tick tries again; stopping the host
 * cancels the wait and ends the loop.
 */
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

/// <summary>Keeps the rate buckets' table to the keys seen lately: every process prunes it now and then.</summary>
internal sealed class RateBucketPruning(RateBuckets buckets, TimeProvider clock, ILogger<RateBucketPruning> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        // The first tick comes after half of KeptFor, not at once.
        using var timer = new PeriodicTimer(RateBuckets.KeptFor / 2, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                // Caught inside the loop, since an exception leaving ExecuteAsync would end the
                // pruning and by default stop the host.
                try
                {
                    var pruned = await buckets.PruneAsync(clock.GetUtcNow().ToUnixTimeMilliseconds()).ConfigureAwait(false);
                    if (pruned > 0) log.LogDebug("Rate buckets: {Pruned} old rows pruned", pruned);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogDebug("Rate buckets not pruned this time: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }
}
