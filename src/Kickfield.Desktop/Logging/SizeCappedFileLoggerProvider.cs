using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Logging;

/// <summary>
/// Writes log lines to one file that never grows far past a size cap: when the next write would pass it,
/// the file is renamed to "name.1" (replacing the older one) and a new file starts. Lines are buffered and
/// written on error-level entries, when the buffer fills, every couple of seconds, and on dispose. Any file
/// trouble switches the file off with one note on stderr; logging never throws into the game.
/// </summary>
public sealed class SizeCappedFileLoggerProvider : ILoggerProvider
{
    public const long DefaultMaxBytes = 1024 * 1024;
    private const int BufferLimitChars = 16 * 1024;

    private readonly object _gate = new();
    private readonly StringBuilder _buffer = new();
    private readonly long _maxBytes;
    private readonly LogLevel _minimumLevel;
    private readonly TimeProvider _clock;
    private readonly ITimer? _flushTimer;
    private FileStream? _stream;
    private bool _failed;
    private bool _disposed;

    /// <param name="path">The log file; its folder must exist.</param>
    /// <param name="maxBytes">Size at which the file is rolled over.</param>
    /// <param name="minimumLevel">Entries below this level are dropped.</param>
    /// <param name="clock">Timestamps and the periodic flush (tests pass a fake).</param>
    public SizeCappedFileLoggerProvider(string path, long maxBytes = DefaultMaxBytes,
        LogLevel minimumLevel = LogLevel.Information, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        FilePath = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _minimumLevel = minimumLevel;
        _clock = clock ?? TimeProvider.System;
        _stream = OpenForAppend();
        _flushTimer = _clock.CreateTimer(_ => Flush(), null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));
        AppDomain.CurrentDomain.ProcessExit += FlushAtExit;
    }

    public string FilePath { get; }

    /// <summary>False once a file error has switched file logging off.</summary>
    public bool IsWriting
    {
        get { lock (_gate) return _stream is not null && !_failed; }
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    /// <summary>Writes buffered lines to the file now.</summary>
    public void Flush()
    {
        lock (_gate) FlushLocked();
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= FlushAtExit;
        _flushTimer?.Dispose();
        lock (_gate)
        {
            if (_disposed) return;
            FlushLocked();
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private void FlushAtExit(object? sender, EventArgs e) => Flush();

    private void Append(LogLevel level, string category, string message, Exception? exception)
    {
        var line = new StringBuilder(96 + message.Length);
        line.Append(_clock.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture))
            .Append(' ').Append(LevelName(level)).Append(' ').Append(category).Append(": ").Append(message);
        if (exception is not null) line.Append(Environment.NewLine).Append(exception);
        line.Append(Environment.NewLine);

        lock (_gate)
        {
            if (_disposed || _failed) return;
            _buffer.Append(line);
            if (level >= LogLevel.Error || _buffer.Length >= BufferLimitChars) FlushLocked();
        }
    }

    private void FlushLocked()
    {
        if (_buffer.Length == 0 || _stream is null || _failed) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(_buffer.ToString());
            _buffer.Clear();
            if (_stream.Length > 0 && _stream.Length + bytes.Length > _maxBytes) RollOver();
            // A single burst larger than the cap keeps its tail only, so the file stays within bounds.
            var start = bytes.Length > _maxBytes ? bytes.Length - (int)_maxBytes : 0;
            _stream!.Write(bytes, start, bytes.Length - start);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void RollOver()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        _stream = OpenForAppend() ?? throw new IOException("The log file could not be reopened after rolling over.");
    }

    private FileStream? OpenForAppend()
    {
        try
        {
            return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
            return null;
        }
    }

    private void Fail(Exception e)
    {
        _failed = true;
        _buffer.Clear();
        try
        {
            Console.Error.WriteLine($"Kickfield: the log file '{FilePath}' cannot be written, file logging is off: {e.Message}");
        }
        catch (IOException)
        {
            // Nowhere left to report to.
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO ",
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        LogLevel.Critical => "CRIT ",
        _ => "NONE ",
    };

    private sealed class FileLogger(SizeCappedFileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && logLevel >= owner._minimumLevel;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string message;
            try
            {
                message = formatter(state, exception);
            }
#pragma warning disable CA1031 // A faulty message formatter must not take the game down.
            catch (Exception e)
#pragma warning restore CA1031
            {
                message = $"(message could not be formatted: {e.Message})";
            }
            owner.Append(logLevel, category, message, exception);
        }
    }
}
