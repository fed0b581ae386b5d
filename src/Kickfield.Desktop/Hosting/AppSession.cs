using Kickfield.Desktop.Services;
using Kickfield.Game;
using Kickfield.Game.ads;
using Kickfield.Platform.Phone.Ads;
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

    /// <summary>
    /// Starts the session: the folders and settings on this thread (a window opened next needs its
    /// remembered size), then the log, device, sound device, remote settings and the store on a worker,
    /// beside whatever this thread does next (opening the window). <see cref="Starting.Session"/> waits for it.
    /// </summary>
    public static Starting Start(string? dataDir, bool verbose, string? platform, bool sound, IReadOnlyList<string> settingOverrides, bool devButtons = false, int? adsAmount = null)
    {
        // raylib prints its start-up chatter on stdout; keep it to warnings unless asked.
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var overrides = new List<string>(settingOverrides);
        if (!string.IsNullOrWhiteSpace(platform)) overrides.Add($"{DesktopPlatformServices.PlatformSetting}={platform}");
        if (devButtons) overrides.Add($"{GameSettings.DevButtons}=1");
        var start = DesktopPlatformServices.Begin(new DesktopServiceOptions
        {
            DataDir = dataDir,
            Verbose = verbose,
            NoSound = !sound,
            SettingDefaults = GameSettings.Defaults.Concat(FrameReuse.FrameDrawer.SettingDefaults).Concat(AdNetworkOptions.SettingDefaults).Concat(WindowMemory.Defaults)
                .ToDictionary(StringComparer.Ordinal),
            SettingOverrides = overrides,
            RemoteOverrides = adsAmount is { } amount
                ? new Dictionary<string, int> { [AdsManager.AdsAmountKey] = amount }
                : new Dictionary<string, int>(),
        });
        var rest = Task.Factory.StartNew(() =>
        {
            var services = start.Finish();
            return new AppSession(services, OpenPreferences(services));
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return new Starting(start, rest);
    }

    /// <summary>A session whose services are still being made on a worker; disposing it ends the session once they are.</summary>
    internal sealed class Starting : IDisposable
    {
        private readonly ServicesStart _start;
        private readonly Task<AppSession> _rest;

        public Starting(ServicesStart start, Task<AppSession> rest)
        {
            _start = start;
            _rest = rest;
            Log = start.EarlyLog.CreateLogger("Kickfield.Desktop");
        }

        /// <summary>The effective settings, known before the rest of the services.</summary>
        public IReadOnlyDictionary<string, string> Settings => _start.Settings;

        /// <summary>Usable at once; entries made before the log exists reach it when it does.</summary>
        public ILogger Log { get; }

        /// <summary>The whole session; waits until the worker has made it (a fault there is thrown here).</summary>
        public AppSession Session => _rest.GetAwaiter().GetResult();

        public void Dispose()
        {
            try
            {
                _rest.Wait();
            }
            catch (AggregateException)
            {
                // A worker that failed has nothing to close; its fault went to whoever asked for the session.
                return;
            }
            _rest.Result.Dispose();
        }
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
