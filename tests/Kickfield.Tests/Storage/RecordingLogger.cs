/*
 * Collects formatted log lines in a concurrent queue, so code under test may log from a background
 * thread while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kickfield.Tests.Storage;

/// <summary>Keeps every log line so a test can ask what was reported, and at which level.</summary>
internal sealed class RecordingLogger : ILogger
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// Each read copies the queue, so a list already taken does not grow with later lines.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];
    public IReadOnlyList<string> Errors => [.. _lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message)];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// The exception's message is appended after " | ", since formatters usually leave it out.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        _lines.Enqueue((logLevel, formatter(state, exception) + (exception is null ? "" : " | " + exception.Message)));
}
