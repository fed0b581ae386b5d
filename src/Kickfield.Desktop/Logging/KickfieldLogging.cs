using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Kickfield.Desktop.Logging;

/// <summary>The desktop app's log: a size-capped file in the state folder plus the console.</summary>
public static class KickfieldLogging
{
    public const string LogFileName = "kickfield.log";

    /// <summary>
    /// Builds the logger factory. The file gets information and up (debug too when verbose); the console
    /// gets warnings and up unless verbose. A state folder that cannot be made or written leaves the
    /// console working and logs a warning saying why.
    /// </summary>
    /// <param name="stateFolder">Where kickfield.log goes; null for console only.</param>
    /// <param name="verbose">Debug entries everywhere, and the console shows everything.</param>
    /// <param name="maxFileBytes">The log file's roll-over size.</param>
    public static ILoggerFactory Create(string? stateFolder, bool verbose,
        long maxFileBytes = SizeCappedFileLoggerProvider.DefaultMaxBytes)
    {
        string? fileProblem = null;
        SizeCappedFileLoggerProvider? file = null;
        if (stateFolder is not null)
        {
            try
            {
                Directory.CreateDirectory(stateFolder);
                file = new SizeCappedFileLoggerProvider(Path.Combine(stateFolder, LogFileName), maxFileBytes,
                    verbose ? LogLevel.Debug : LogLevel.Information);
                if (!file.IsWriting)
                {
                    file.Dispose();
                    file = null;
                    fileProblem = "the file cannot be opened";
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                fileProblem = e.Message;
            }
        }

        var factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(verbose ? LogLevel.Debug : LogLevel.Information);
            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            });
            builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Warning);
            builder.AddFilter<ConsoleLoggerProvider>(null, verbose ? LogLevel.Debug : LogLevel.Warning);
            if (file is not null) builder.AddProvider(file);
        });

        var log = factory.CreateLogger("Kickfield.Logging");
        if (fileProblem is not null)
            log.LogWarning("No log file in '{Folder}' ({Reason}); logging to the console only.", stateFolder, fileProblem);
        else if (file is not null)
            log.LogInformation("Logging to {Path}", file.FilePath);
        return file is null ? factory : new FactoryOwningFile(factory, file);
    }

    // LoggerFactory does not dispose providers handed to it as instances; the file's last buffered
    // lines must be written when the app disposes its factory.
    private sealed class FactoryOwningFile(ILoggerFactory inner, SizeCappedFileLoggerProvider file) : ILoggerFactory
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
