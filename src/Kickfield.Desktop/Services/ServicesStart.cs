using Kickfield.Desktop.Logging;
using Kickfield.Platform.Services;

namespace Kickfield.Desktop.Services;

/// <summary>
/// The desktop services half started (see <see cref="DesktopPlatformServices.Begin"/>): the folders and
/// settings are known, the log, device and sound device are still to come.
/// </summary>
public sealed class ServicesStart
{
    private int _finished;

    internal ServicesStart(DesktopServiceOptions options, UserFolders? folders, IReadOnlyDictionary<string, string> settings,
        AppSettings? settingsFile, DeferredLoggerFactory earlyLog)
    {
        Options = options;
        Folders = folders;
        Settings = settings;
        SettingsFile = settingsFile;
        EarlyLog = earlyLog;
    }

    internal DesktopServiceOptions Options { get; }

    /// <summary>The user folders, or null when not even a home folder could be found.</summary>
    public UserFolders? Folders { get; }

    /// <summary>The effective settings (file and command line).</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    internal AppSettings? SettingsFile { get; }

    /// <summary>Loggers that work now and reach the log once <see cref="Finish"/> has made it.</summary>
    public DeferredLoggerFactory EarlyLog { get; }

    /// <summary>Makes the rest of the services; once only, on any thread.</summary>
    public DesktopPlatformServices Finish()
    {
        if (Interlocked.Exchange(ref _finished, 1) != 0) throw new InvalidOperationException("The services were already started.");
        return DesktopPlatformServices.Finish(this);
    }
}
