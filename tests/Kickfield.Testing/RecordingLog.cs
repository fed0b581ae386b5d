using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Kickfield.Testing;

/// <summary>One line the code under test logged, with the fault it came with.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, Exception? Exception);

/// <summary>
/// Keeps every log line so a test can ask what was reported, and at which level. It is a logger and
/// a logger factory at once, so the same object serves code that takes an <see cref="ILogger"/>, an
/// <see cref="ILogger{T}"/> (<see cref="For{T}"/>) or a whole game's services. Safe to write from the
/// store's background writer while the test reads.
/// </summary>
public sealed class RecordingLog : ILogger, ILoggerFactory
{
    private readonly ConcurrentQueue<LogLine> _lines = new();

    /// <summary>Raised with each message as it is logged, on the logging thread, for tests that look at the state at that moment.</summary>
    public event Action<string>? Logged;

    /// <summary>Every line so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => [.. _lines];

    /// <summary>How many lines there are now: a mark for <see cref="Since"/>.</summary>
    public int Mark => _lines.Count;

    /// <summary>The lines logged after <paramref name="mark"/>.</summary>
    public IEnumerable<LogLine> Since(int mark) => Lines.Skip(mark);

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
    public IEnumerable<string> Warnings => At(LogLevel.Warning);
    public IEnumerable<string> Information => At(LogLevel.Information);

    /// <summary>Errors and worse, each with the message of the fault it came with (" | " between).</summary>
    public IReadOnlyList<string> Errors =>
        [.. Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Exception is null ? l.Message : l.Message + " | " + l.Exception.Message)];

    /// <summary>A typed logger writing here, for code that asks for one.</summary>
    public ILogger<T> For<T>() => new Logger<T>(this);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var message = formatter(state, exception);
        _lines.Enqueue(new LogLine(logLevel, message, exception));
        Logged?.Invoke(message);
    }

    ILogger ILoggerFactory.CreateLogger(string categoryName) => this;
    void ILoggerFactory.AddProvider(ILoggerProvider provider) { }
    void IDisposable.Dispose() { }
}
