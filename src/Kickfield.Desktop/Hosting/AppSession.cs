using Kickfield.Desktop.Logging;
using Kickfield.Desktop.Services;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// One run of the app: the user folders, the log, the store, the device and the sound backend,
/// gathered into the services the runtime is given, and released in the right order at the end.
/// </summary>
internal sealed class AppSession : IDisposable
{
    private readonly ILoggerFactory _loggers;

    private AppSession(UserFolders folders, ILoggerFactory loggers, GameServices services)
    {
        Folders = folders;
        _loggers = loggers;
        Services = services;
        Log = loggers.CreateLogger("Kickfield.Desktop");
    }

    public UserFolders Folders { get; }
    public GameServices Services { get; }
    public ILogger Log { get; }

    /// <summary>Builds the session; null (after a message on stderr) if the user folders cannot be found.</summary>
    public static AppSession? Create(string? dataDir, bool verbose, string? platform, IAudioBackend? audio = null)
    {
        UserFolders folders;
        try
        {
            folders = UserFolders.ForThisMachine(dataDir);
        }
        catch (UserFolderException e)
        {
            Console.Error.WriteLine($"kickfield: {e.Message}");
            return null;
        }

        var stateFolder = folders.TryEnsure(UserFolderKind.State, out var state, out _) ? state : null;
        var loggers = KickfieldLogging.Create(stateFolder, verbose);
        var services = new GameServices
        {
            LoggerFactory = loggers,
            Device = new DesktopDevice(loggers.CreateLogger<DesktopDevice>(), platform),
            Preferences = OpenPreferences(folders, loggers),
            Audio = audio ?? new SilentAudio(),
        };
        return new AppSession(folders, loggers, services);
    }

    private static IPreferences OpenPreferences(UserFolders folders, ILoggerFactory loggers)
    {
        _ = folders;
        _ = loggers;
        return new MemoryPreferences();
    }

    public void Dispose()
    {
        (Services.Audio as IDisposable)?.Dispose();
        (Services.Preferences as IDisposable)?.Dispose();
        _loggers.Dispose();
    }
}
