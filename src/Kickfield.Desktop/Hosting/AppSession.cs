using Kickfield.Desktop.Services;
using Kickfield.Game;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// One run of the app: the desktop services (folders, log, settings, device, sound) and the preference
/// store, gathered into the services the runtime is given and released in the right order at the end:
/// the store is written before the log closes.
/// </summary>
internal sealed class AppSession : IDisposable
{
    private readonly DesktopPlatformServices _platform;
    private readonly IPreferences _preferences;

    private AppSession(DesktopPlatformServices platform, IPreferences preferences)
    {
        _platform = platform;
        _preferences = preferences;
        Services = platform.CreateGameServices(preferences);
        Log = platform.LoggerFactory.CreateLogger("Kickfield.Desktop");
    }

    /// <summary>The user folders; null when not even a home folder was found (then nothing is kept).</summary>
    public UserFolders? Folders => _platform.Folders;
    public GameServices Services { get; }
    public ILogger Log { get; }

    /// <summary>True when some progress is not known to be on disk (memory-only progress counts as unsaved).</summary>
    public bool HasUnsavedProgress => _preferences is not PreferenceStore store || store.HasUnsavedChanges;

    /// <summary>The store's file, or null when progress is kept in memory only.</summary>
    public string? PreferencesFile => (_preferences as PreferenceStore)?.FilePath;

    public static AppSession Create(string? dataDir, bool verbose, string? platform, bool sound, IReadOnlyList<string> settingOverrides, bool devButtons = false, int? adsAmount = null)
    {
        // raylib prints its start-up chatter on stdout; keep it to warnings unless asked.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var overrides = new List<string>(settingOverrides);
        if (!string.IsNullOrWhiteSpace(platform)) overrides.Add($"{DesktopPlatformServices.PlatformSetting}={platform}");
        if (devButtons) overrides.Add($"{GameSettings.DevButtons}=1");
        var services = DesktopPlatformServices.Start(new DesktopServiceOptions
        {
            DataDir = dataDir,
            Verbose = verbose,
            NoSound = !sound,
            SettingDefaults = GameSettings.Defaults.Concat(Kickfield.Platform.Phone.AdNetworkOptions.SettingDefaults).Concat(WindowMemory.Defaults)
                .ToDictionary(StringComparer.Ordinal),
            SettingOverrides = overrides,
            RemoteOverrides = adsAmount is { } amount
                ? new Dictionary<string, int> { [RemoteSettingsSetup.AdsAmountKey] = amount }
                : new Dictionary<string, int>(),
        });
        return new AppSession(services, OpenPreferences(services));
    }

    private static IPreferences OpenPreferences(DesktopPlatformServices platform)
    {
        var log = platform.LoggerFactory.CreateLogger<PreferenceStore>();
        if (platform.Folders is null) return new MemoryPreferences();
        if (!platform.Folders.TryEnsure(UserFolderKind.Data, out var data, out var error))
        {
            log.LogError("{Problem} Progress is kept for this run only.", error);
            return new MemoryPreferences();
        }
        return new PreferenceStore(data, log, TimeProvider.System);
    }

    public void Dispose()
    {
        _preferences.Save();
        (_preferences as IDisposable)?.Dispose();
        _platform.Dispose();
    }
}
