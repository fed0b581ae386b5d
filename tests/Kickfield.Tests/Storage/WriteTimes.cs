using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Kickfield.Tests.Storage;

/// <summary>
/// A log that keeps, for every write the store reports, its generation and when the write to disk began
/// (the report's time less the commit's own duration, as Stopwatch ticks). The time a change waits before
/// its write is the store's doing; the commit's flush to disk is the machine's, and on a busy disk it alone
/// can take longer than the store's whole gathering window.
/// </summary>
internal sealed class WriteTimes : ILogger
{
    /// <summary>The store's "Preferences written" line.</summary>
    private const int WrittenEvent = 4011;

    private readonly ConcurrentQueue<(long Generation, long StartedAt)> _writes = new();

    /// <summary>
    /// When the write of <paramref name="generation"/> began. The store reports a write just after its file
    /// is in place, so a reader that saw the file may be a moment ahead of the report: it is waited for.
    /// </summary>
    public long StartOf(long generation)
    {
        var waiting = Stopwatch.StartNew();
        while (true)
        {
            foreach (var (written, startedAt) in _writes)
                if (written == generation) return startedAt;
            if (waiting.Elapsed > TimeSpan.FromSeconds(10)) throw new InvalidOperationException($"generation {generation} was never reported as written");
            Thread.Sleep(1);
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var reportedAt = Stopwatch.GetTimestamp();
        if (eventId.Id != WrittenEvent || state is not IReadOnlyList<KeyValuePair<string, object?>> fields) return;
        long? generation = null;
        double? milliseconds = null;
        foreach (var (name, value) in fields)
        {
            if (name == "Generation" && value is long g) generation = g;
            if (name == "Milliseconds" && value is double ms) milliseconds = ms;
        }
        if (generation is { } written && milliseconds is { } took)
            _writes.Enqueue((written, reportedAt - (long)(took / 1000.0 * Stopwatch.Frequency)));
    }
}
