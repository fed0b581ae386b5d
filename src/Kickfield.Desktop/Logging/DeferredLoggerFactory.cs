using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Logging;

/// <summary>
/// Loggers for the first moments of a run, before the log itself exists. Making the log (its file sink
/// and console formatter) takes tens of milliseconds, which start-up spends on a worker while the
/// settings load and the window opens; what is said meanwhile (a damaged settings file, a font that
/// cannot be found) is held, in order, and written into the log once <see cref="Attach"/> hands it
/// over. From then on every logger made here writes straight to the log. Any thread may log.
/// </summary>
public sealed class DeferredLoggerFactory : ILoggerFactory
{
    private readonly object _gate = new();
    private readonly List<Action<ILoggerFactory>> _held = [];
    private ILoggerFactory? _target;

    public ILogger CreateLogger(string categoryName) => new DeferredLogger(this, categoryName);

    /// <summary>Providers belong to the log that is attached, not to this stand-in.</summary>
    public void AddProvider(ILoggerProvider provider) =>
        throw new NotSupportedException("Add providers to the log that is attached to the deferred factory.");

    /// <summary>Writes the held entries into <paramref name="log"/>, in the order they were made, and sends every later one there.</summary>
    public void Attach(ILoggerFactory log)
    {
        ArgumentNullException.ThrowIfNull(log);
        lock (_gate)
        {
            if (_target is not null) throw new InvalidOperationException("The deferred loggers already write to a log.");
            foreach (var write in _held) write(log);
            _held.Clear();
            Volatile.Write(ref _target, log);
        }
    }

    /// <summary>Does not dispose the attached log: whoever made it closes it.</summary>
    public void Dispose()
    {
    }

    private ILoggerFactory? Target => Volatile.Read(ref _target);

    /// <summary>Holds the entry unless the log is attached; false when it was held.</summary>
    private bool TryHold(Action<ILoggerFactory> write)
    {
        lock (_gate)
        {
            if (_target is not null) return true;
            _held.Add(write);
            return false;
        }
    }

    private sealed class DeferredLogger(DeferredLoggerFactory owner, string category) : ILogger
    {
        private ILogger? _real;

        private ILogger? Real => _real ??= owner.Target?.CreateLogger(category);

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => Real?.BeginScope(state);

        // Before the log exists its levels are unknown: everything is held, and the log filters it when it arrives.
        public bool IsEnabled(LogLevel logLevel) => Real?.IsEnabled(logLevel) ?? logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (Real is { } real)
            {
                real.Log(logLevel, eventId, state, exception, formatter);
                return;
            }
            var name = category;
            if (owner.TryHold(log => log.CreateLogger(name).Log(logLevel, eventId, state, exception, formatter)))
                Real?.Log(logLevel, eventId, state, exception, formatter);
        }
    }
}
