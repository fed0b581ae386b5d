/*
 * Turns events of preference loading and saving into structured log entries through extension
 * methods on ILogger, whose bodies the logging source generator supplies from the attributes. The
 * methods hold no state and decide nothing: the caller chooses when an event is worth logging, and
 * the level here decides whether a logger's filter lets it through. Event ids are not in
 * declaration order (4014 comes last, after 4016), so look through the whole list before taking a
 * new one.
 */
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Storage;

/// <summary>Every line the preference store writes to the log, in one place.</summary>
internal static partial class PreferenceStoreLog
{
    /// <summary>
    /// Placeholders are matched to parameters by name, ignoring case ({Path} takes path), so rename
    /// both together.
    /// </summary>
    [LoggerMessage(EventId = 4001, Level = LogLevel.Information,
        Message = "Preferences loaded from {Path}: generation {Generation}, {Count} entries")]
    public static partial void Loaded(this ILogger logger, string path, long generation, int count);

    [LoggerMessage(EventId = 4002, Level = LogLevel.Information,
        Message = "No preference file in {Folder} yet; starting with defaults")]
    public static partial void StartingFresh(this ILogger logger, string folder);

    [LoggerMessage(EventId = 4003, Level = LogLevel.Error,
        Message = "Preference file {Path} cannot be used: {Problem}. It is kept as {KeptAs}")]
    public static partial void Damaged(this ILogger logger, string path, string problem, string keptAs);

    /// <summary>
    /// The exception has no placeholder: it travels as the entry's exception, while problem goes
    /// into the text.
    /// </summary>
    [LoggerMessage(EventId = 4004, Level = LogLevel.Error,
        Message = "Preference file {Path} cannot be used ({Problem}) and could not be kept aside; the store will not write over it this run")]
    public static partial void DamagedNotKept(this ILogger logger, Exception error, string path, string problem);

    [LoggerMessage(EventId = 4005, Level = LogLevel.Error,
        Message = "No usable preference file in {Folder}; starting with defaults (the damaged files are kept beside it)")]
    public static partial void NothingLoaded(this ILogger logger, string folder);

    [LoggerMessage(EventId = 4006, Level = LogLevel.Warning,
        Message = "Discarded {Path}, an unfinished write left by an earlier run ({Problem})")]
    public static partial void DiscardedUnfinishedWrite(this ILogger logger, string path, string problem);

    [LoggerMessage(EventId = 4007, Level = LogLevel.Error,
        Message = "Cannot create the preference folder {Folder}; preferences are kept in memory until it can be written")]
    public static partial void FolderUnavailable(this ILogger logger, Exception error, string folder);

    /// <summary>
    /// Logged by WriteSnapshot inside its retry loop, with attempt counting from 1 and the same
    /// generation each time. With the default options, attempt 1 of 3 is followed by a 20 ms pause,
    /// 2 of 3 by 40 ms, and 3 of 3 by WriteGaveUp.
    /// </summary>
    [LoggerMessage(EventId = 4008, Level = LogLevel.Error,
        Message = "Writing preferences (generation {Generation}) failed, attempt {Attempt} of {Attempts}")]
    public static partial void WriteAttemptFailed(this ILogger logger, Exception error, long generation, int attempt, int attempts);

    /// <summary>
    /// The snapshot has already cleared the pending mark, so the background writer sleeps until
    /// another change; Save retries because the saved change count still lags.
    /// </summary>
    [LoggerMessage(EventId = 4009, Level = LogLevel.Error,
        Message = "Preferences are not on disk: {Attempts} attempts failed. They stay in memory and the next change or save tries again")]
    public static partial void WriteGaveUp(this ILogger logger, int attempts);

    [LoggerMessage(EventId = 4010, Level = LogLevel.Warning,
        Message = "Could not sync the folder {Folder} after renaming the preference file ({Problem}); the write may not survive a power cut")]
    public static partial void FolderSyncFailed(this ILogger logger, string folder, string problem);

    /// <summary>
    /// The time covers only the attempt that succeeded, not the encoding, earlier attempts or
    /// pauses between them.
    /// </summary>
    [LoggerMessage(EventId = 4011, Level = LogLevel.Debug,
        Message = "Preferences written: generation {Generation}, {Bytes} bytes, {Milliseconds:F1} ms")]
    public static partial void Written(this ILogger logger, long generation, int bytes, double milliseconds);

    /// <summary>
    /// Reports what escapes the exception filter in WriteSnapshot; the writer thread then cools
    /// down and keeps running.
    /// </summary>
    [LoggerMessage(EventId = 4012, Level = LogLevel.Error,
        Message = "The preference writer failed unexpectedly")]
    public static partial void WriterFailed(this ILogger logger, Exception error);

    [LoggerMessage(EventId = 4013, Level = LogLevel.Error,
        Message = "Cannot read the preference file {Path}")]
    public static partial void Unreadable(this ILogger logger, Exception error, string path);

    [LoggerMessage(EventId = 4015, Level = LogLevel.Error,
        Message = "Preference file {Path} cannot be opened: {Reason}. It is not treated as damaged: no file is changed, and progress is kept in memory only until the next start")]
    public static partial void CannotOpen(this ILogger logger, string path, string reason);

    [LoggerMessage(EventId = 4016, Level = LogLevel.Warning,
        Message = "Preferences read from {Path} (generation {Generation}) for this run only")]
    public static partial void LoadedForThisRun(this ILogger logger, string path, long generation);

    /// <summary>
    /// Logged at the first write that has something new to save, then not again by that store, so a
    /// run without changes stays silent.
    /// </summary>
    [LoggerMessage(EventId = 4014, Level = LogLevel.Error,
        Message = "Preferences are not written this run: a file in {Folder} could not be opened, or a damaged one could not be kept aside")]
    public static partial void WriteBlocked(this ILogger logger, string folder);
}
