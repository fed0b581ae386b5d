using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Kickfield.Desktop.Logging;

/// <summary>
/// Console lines of one line each: time, level, category, message, and for a fault only the exception's
/// type and message. The stack trace belongs in the log file; on a read-only or full disk every failed
/// write would otherwise print dozens of lines of it.
/// </summary>
internal sealed class OneLineConsoleFormatter() : ConsoleFormatter(FormatterName)
{
    public const string FormatterName = "kickfield-one-line";

    /// <summary>The clock the lines' times come from (tests stand a clock past the calendar's end in here).</summary>
    internal TimeProvider Clock { get; init; } = TimeProvider.System;

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        var message = logEntry.Formatter(logEntry.State, logEntry.Exception);
        var exception = logEntry.Exception;
        if (string.IsNullOrEmpty(message) && exception is null) return;

        textWriter.Write(TimeOfDay());
        textWriter.Write(LevelName(logEntry.LogLevel));
        textWriter.Write(": ");
        textWriter.Write(logEntry.Category);
        textWriter.Write(": ");
        textWriter.Write(Flat(message));
        if (exception is not null)
        {
            textWriter.Write(" (");
            textWriter.Write(exception.GetType().Name);
            textWriter.Write(": ");
            textWriter.Write(Flat(exception.Message));
            textWriter.Write(')');
        }
        textWriter.Write(Environment.NewLine);
    }

    /// <summary>
    /// The local time of day, or dashes when the clock cannot say: past 9999-12-31 23:59:59 UTC .NET's clock
    /// throws, and a log line must never be what ends the game.
    /// </summary>
    private string TimeOfDay()
    {
        try
        {
            return Clock.GetLocalNow().ToString("HH:mm:ss ", CultureInfo.InvariantCulture);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "--:--:-- ";
        }
    }

    private static string Flat(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.ReplaceLineEndings(" ").TrimEnd();

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}
