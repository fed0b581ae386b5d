using Serilog;
using Serilog.Core;
using Serilog.Debugging;
using Serilog.Events;
using Serilog.Extensions.Logging;
using Serilog.Formatting.Display;
using Serilog.Sinks.File;

namespace Kickfield.Desktop.Logging;

/// <summary>
/// The log file in the state folder (<see cref="CappedLogFiles"/> behind Serilog): kickfield.log up to the
/// size cap, then kickfield_001.log, kickfield_002.log and so on, the two newest kept. Write errors stay
/// inside the sink (one note on stderr the first time); closing never throws, even when the disk is full
/// and the last lines cannot be written.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int RetainedFiles = 2;

    private const string Template = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} {Level:u3} {SourceContext}: {Message:l}{NewLine}{Exception}";

    private readonly Logger _logger;
    private int _closed;

    private LogFile(string path, Logger logger)
    {
        FilePath = path;
        _logger = logger;
        Provider = new SerilogLoggerProvider(logger, dispose: false);
    }

    /// <summary>Where the first file goes; later ones take a sequence number before the extension.</summary>
    public string FilePath { get; }

    public SerilogLoggerProvider Provider { get; }

    /// <summary>Opens the log in <paramref name="folder"/>, or says why it cannot.</summary>
    /// <param name="hooks">Wraps the file's stream (tests stand in a full disk with it).</param>
    public static LogFile? TryOpen(string folder, string fileName, bool verbose, long maxBytes,
        FileLifecycleHooks? hooks, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProbeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }

        var path = Path.Combine(folder, fileName);
        SelfLog.Enable(new FirstTroubleReporter(folder).Report);
        var files = new CappedLogFiles(path, new MessageTemplateTextFormatter(Template, System.Globalization.CultureInfo.InvariantCulture),
            maxBytes, RetainedFiles, hooks);
        var logger = new LoggerConfiguration()
            .MinimumLevel.Is(verbose ? LogEventLevel.Debug : LogEventLevel.Information)
            .WriteTo.Sink(files)
            .CreateLogger();
        problem = null;
        return new LogFile(path, logger);
    }

    // The sink opens its file at the first line; a folder that refuses files is found here instead, so
    // the console can say at start that there is no log file.
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".kickfield-log-check-{Environment.ProcessId}");
        using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        Provider.Dispose();
        try
        {
            _logger.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The sink flushes its last lines while closing and lets a full disk's error out; those lines are
            // lost either way, and the run must still end as it would have.
        }
    }

    /// <summary>Serilog's own trouble channel: one line on stderr for the first fault, the rest dropped.</summary>
    private sealed class FirstTroubleReporter(string folder)
    {
        private int _reported;

        public void Report(string message)
        {
            if (Interlocked.Exchange(ref _reported, 1) != 0) return;
            try
            {
                Console.Error.WriteLine($"kickfield: the log file in '{folder}' cannot be written ({Reason(message)}); later log lines may be lost.");
            }
            catch (IOException)
            {
                // Nowhere left to report to.
            }
        }

        // The sink's note reads "<time> Caught exception while emitting to sink ...: System.IO.IOException: <reason>\n<trace>".
        private static string Reason(string message)
        {
            var line = message.Split('\n', 2)[0].TrimEnd();
            var at = line.LastIndexOf("Exception: ", StringComparison.Ordinal);
            return at < 0 ? line : line[(at + "Exception: ".Length)..];
        }
    }
}
