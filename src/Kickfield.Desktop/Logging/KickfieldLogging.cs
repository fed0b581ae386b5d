using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Serilog.Sinks.File;

namespace Kickfield.Desktop.Logging;

/// <summary>The desktop app's log: a size-capped, rolled file in the state folder plus the console.</summary>
public static class KickfieldLogging
{
    public const string LogFileName = "kickfield.log";

    /// <summary>
    /// Builds the logger factory. The file gets information and up (debug too when verbose) with full
    /// exception details; the console gets warnings and up unless verbose, one line per entry. A state
    /// folder that cannot be made or written leaves the console working and logs a warning saying why.
    /// Disposing the factory never throws.
    /// </summary>
    /// <param name="stateFolder">Where kickfield.log goes; null for console only.</param>
    /// <param name="verbose">Debug entries in the file, and information on the console as well.</param>
    /// <param name="maxFileBytes">The size at which the log moves on to a new file.</param>
    public static ILoggerFactory Create(string? stateFolder, bool verbose, long maxFileBytes = LogFile.DefaultMaxBytes) =>
        Create(stateFolder, verbose, maxFileBytes, hooks: null);

    internal static ILoggerFactory Create(string? stateFolder, bool verbose, long maxFileBytes, FileLifecycleHooks? hooks)
    {
        string? fileProblem = null;
        var file = stateFolder is null ? null
            : LogFile.TryOpen(stateFolder, LogFileName, verbose, maxFileBytes, hooks, out fileProblem);

        var factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(verbose ? LogLevel.Debug : LogLevel.Information);
            builder.AddConsole(o =>
            {
                o.FormatterName = OneLineConsoleFormatter.FormatterName;
                o.LogToStandardErrorThreshold = LogLevel.Warning;
            });
            builder.AddConsoleFormatter<OneLineConsoleFormatter, ConsoleFormatterOptions>();
            // Debug lines (some are written every frame, as the shops' selection is) go to the file only.
            builder.AddFilter<ConsoleLoggerProvider>(null, verbose ? LogLevel.Information : LogLevel.Warning);
            if (file is not null) builder.AddProvider(file.Provider);
        });

        var log = factory.CreateLogger("Kickfield.Logging");
        if (fileProblem is not null)
            log.LogWarning("No log file in '{Folder}' ({Reason}); logging to the console only.", stateFolder, fileProblem);
        else if (file is not null)
            log.LogInformation("Logging to {Path}", file.FilePath);
        return file is null ? factory : new FactoryOwningFile(factory, file);
    }

    // LoggerFactory does not dispose providers handed to it as instances; the file's last lines must be
    // written when the app disposes its factory.
    private sealed class FactoryOwningFile(ILoggerFactory inner, LogFile file) : ILoggerFactory
    {
        public ILogger CreateLogger(string categoryName) => inner.CreateLogger(categoryName);
        public void AddProvider(ILoggerProvider provider) => inner.AddProvider(provider);

        public void Dispose()
        {
            inner.Dispose();
            file.Dispose();
        }
    }
}
