using Kickfield.Desktop.Audio;
using Kickfield.Desktop.Logging;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Kickfield.Platform.Services.Remote;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Services;

/// <summary>What the desktop host chooses at start-up for the platform's edges.</summary>
public sealed record DesktopServiceOptions
{
    /// <summary>--data-dir: keep data, config, state and cache under this one folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Debug entries in the log and everything on the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Do not open the sound device at all.</summary>
    public bool NoSound { get; init; }

    /// <summary>Every setting the game knows, with its default ("privacy_policy_url", "leaderboard_id", ...).</summary>
    public IReadOnlyDictionary<string, string> SettingDefaults { get; init; } = new Dictionary<string, string>();

    /// <summary>name=value texts from the command line; they beat the settings file.</summary>
    public IReadOnlyList<string> SettingOverrides { get; init; } = [];

    /// <summary>Remote integers fixed for this run (--ads-amount); they beat any fetched document.</summary>
    public IReadOnlyDictionary<string, int> RemoteOverrides { get; init; } = new Dictionary<string, int>();
}

/// <summary>
/// Starts the desktop services in the order they depend on each other: user folders, then settings from
/// the config folder, then the log in the state folder (it receives what the first two reported), then
/// the device (its platform is a setting) and the sound device. Nothing here stops the game from
/// starting: a folder that cannot be found or made leaves that part in memory or on the console, and
/// says so in the log.
/// </summary>
public sealed class DesktopPlatformServices : IDisposable
{
    public const string PlatformSetting = "platform";

    private readonly FetchedRemoteSettings _remoteFetcher;

    private DesktopPlatformServices(UserFolders? folders, ILoggerFactory loggerFactory,
        IReadOnlyDictionary<string, string> settings, AppSettings? settingsFile, DesktopDevice device, IAudioBackend audio,
        (IRemoteSettings Settings, FetchedRemoteSettings Fetcher) remote)
    {
        Folders = folders;
        LoggerFactory = loggerFactory;
        Settings = settings;
        SettingsFile = settingsFile;
        Device = device;
        Audio = new AudioMixer(audio);
        (RemoteSettings, _remoteFetcher) = remote;
    }

    /// <summary>The user folders, or null when not even a home folder could be found.</summary>
    public UserFolders? Folders { get; }

    public ILoggerFactory LoggerFactory { get; }
    public IReadOnlyDictionary<string, string> Settings { get; }

    /// <summary>The settings file the player's changes go to; null when there is no config folder (they last this run).</summary>
    public AppSettings? SettingsFile { get; }

    public DesktopDevice Device { get; }

    /// <summary>The mixer over <see cref="RaylibAudio"/>, or over <see cref="SilentAudio"/> when sound is off.</summary>
    public AudioMixer Audio { get; }

    /// <summary>What the game reads as remote settings: the fetched document under the command line's fixed values.</summary>
    public IRemoteSettings RemoteSettings { get; }

    /// <summary>The latest fetch of the remote settings document (tests wait on it).</summary>
    internal Task RemoteFetch => _remoteFetcher.LastFetch;

    /// <summary>Starts every service, one after the other, on this thread.</summary>
    public static DesktopPlatformServices Start(DesktopServiceOptions options) => Begin(options).Finish();

    /// <summary>
    /// The first part of <see cref="Start"/>, the one a window needs before it opens (its remembered size
    /// is a setting): the user folders and the settings. What they report is held until
    /// <see cref="ServicesStart.Finish"/> has made the log; the finish may run on another thread.
    /// </summary>
    public static ServicesStart Begin(DesktopServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var log = new DeferredLoggerFactory();
        var startLog = log.CreateLogger(StartupCategory);
        UserFolders? folders = null;
        try
        {
            folders = UserFolders.ForThisMachine(options.DataDir);
        }
        catch (UserFolderException e)
        {
            startLog.LogError("{Problem} Progress and settings are kept for this run only.", e.Message);
        }

        var defaults = new Dictionary<string, string>(options.SettingDefaults, StringComparer.Ordinal);
        defaults.TryAdd(PlatformSetting, nameof(RunningPlatform.Android));
        RemoteSettingsSetup.AddDefaults(defaults);
        IReadOnlyDictionary<string, string> settings;
        AppSettings? settingsFile = null;
        var error = "";
        if (folders is not null && folders.TryEnsure(UserFolderKind.Config, out var config, out error))
        {
            settingsFile = AppSettings.Load(config, defaults, options.SettingOverrides, log.CreateLogger<AppSettings>(),
                optionalNames: AdNetworkOptions.OptionalSettingNames);
            settings = settingsFile.Values;
        }
        else
        {
            if (folders is not null) startLog.LogWarning("{Problem} Using default settings.", error);
            settings = AppSettings.InMemory(defaults, options.SettingOverrides, log.CreateLogger<AppSettings>(),
                AdNetworkOptions.OptionalSettingNames);
        }
        return new ServicesStart(options, folders, settings, settingsFile, log);
    }

    internal const string StartupCategory = "Kickfield.Startup";

    /// <summary>The second part of <see cref="Start"/>: the log (the held entries go into it first), the device, the sound device and the remote settings.</summary>
    internal static DesktopPlatformServices Finish(ServicesStart start)
    {
        var options = start.Options;
        var folders = start.Folders;
        var settings = start.Settings;
        var loggerFactory = KickfieldLogging.Create(folders?.State, options.Verbose);
        start.EarlyLog.Attach(loggerFactory);
        var log = loggerFactory.CreateLogger(StartupCategory);

        var device = new DesktopDevice(loggerFactory.CreateLogger<DesktopDevice>(), settings.GetValueOrDefault(PlatformSetting));
        IAudioBackend audio = options.NoSound ? new SilentAudio() : new RaylibAudio(loggerFactory.CreateLogger<RaylibAudio>());
        log.LogInformation("Running as {Platform}; sound {Sound}; data in {Data}.", device.Platform,
            audio.IsAvailable ? "on" : "off", folders?.Data ?? "(memory only)");
        var remote = RemoteSettingsSetup.Start(settings, folders, options.RemoteOverrides, loggerFactory);
        return new DesktopPlatformServices(folders, loggerFactory, settings, start.SettingsFile, device, audio, remote);
    }

    /// <summary>The services for the game runtime, with the host's preference store.</summary>
    public GameServices CreateGameServices(IPreferences preferences) => new()
    {
        Preferences = preferences,
        Device = Device,
        Audio = Audio,
        LoggerFactory = LoggerFactory,
        Settings = Settings,
        RemoteSettings = RemoteSettings,
        AdNetworks = AdNetworkOptions.FromSettings(Settings, LoggerFactory.CreateLogger<AdNetworkOptions>()),
        SettingsWriter = SettingsFile,
        RecordingsFolder = Folders is null ? null : Path.Combine(Folders.State, "replays"),
    };

    /// <summary>Stops fetching, writes the settings still waiting, closes the sound device, then writes the log's last lines. Save the preferences before this.</summary>
    public void Dispose()
    {
        _remoteFetcher.Dispose();
        SettingsFile?.Flush();
        (Audio.Device as IDisposable)?.Dispose();
        LoggerFactory.Dispose();
    }
}
