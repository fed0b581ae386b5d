/*
 * Declares the collectors in the default Prometheus registry; VerificationBench looks up the
 * histogram's sum and count by name, so a rename must be made there too.
 */
using Prometheus;

namespace Kickfield.Server.Hosting;

/// <summary>What the verification does, for Prometheus at /metrics (beside the request metrics).</summary>
internal static class ServerMetrics
{
    public static readonly Counter Verified = Metrics.CreateCounter(
        "kickfield_runs_verified_total", "Runs whose re-run on the server reproduced them.");

    /// <summary>
    /// Each distinct reason becomes its own time series, so the values should stay few.
    /// </summary>
    public static readonly Counter Refused = Metrics.CreateCounter(
        "kickfield_runs_refused_total", "Runs refused after verification, by reason.", "reason");

    public static readonly Gauge QueueLength = Metrics.CreateGauge(
        "kickfield_verification_queue_length", "Runs waiting for verification (all server processes).");

    /// <summary>
    /// Twelve doubling bounds run from 5 ms to 0.005 * 2^11 = 10.24 s, just past the default
    /// VerifySeconds.
    /// </summary>
    public static readonly Histogram VerificationSeconds = Metrics.CreateHistogram(
        "kickfield_verification_seconds", "Wall time of one re-run in a worker process.",
        new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.005, 2, 12) });

    public static readonly Gauge WorkersBusy = Metrics.CreateGauge(
        "kickfield_verification_workers_busy", "Worker processes re-running a replay now.");
}
