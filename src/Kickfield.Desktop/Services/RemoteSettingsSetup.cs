using System.Globalization;
using Kickfield.Game.ads;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Services;
using Kickfield.Platform.Services.Remote;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Services;

/// <summary>
/// The remote settings as the settings file configures them: "remote_settings" names the document (a file
/// path, relative to the config folder, or an http(s) URL; empty for none) and
/// "remote_settings_interval_minutes" the shortest time between fetches. The cache folder keeps the last
/// good copy. Values fixed on the command line (--ads-amount) win for the run.
/// </summary>
internal static class RemoteSettingsSetup
{
    public const string SourceSetting = "remote_settings";
    public const string IntervalSetting = "remote_settings_interval_minutes";

    public static void AddDefaults(Dictionary<string, string> defaults)
    {
        defaults.TryAdd(SourceSetting, "");
        defaults.TryAdd(IntervalSetting, ((int)RemoteSettingsOptions.DefaultInterval.TotalMinutes).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Starts fetching (in the background) and returns what the game reads, plus the fetcher to dispose.</summary>
    public static (IRemoteSettings Settings, FetchedRemoteSettings Fetcher) Start(IReadOnlyDictionary<string, string> settings,
        UserFolders? folders, IReadOnlyDictionary<string, int> fixedValues, ILoggerFactory loggers)
    {
        var log = loggers.CreateLogger("Kickfield.RemoteSettings");
        var source = RemoteSource.Parse(settings.GetValueOrDefault(SourceSetting), folders?.Config ?? Environment.CurrentDirectory, out var problem);
        if (problem is not null)
            log.LogWarning("Setting '{Name}': {Problem}; every remote setting reads its default.", SourceSetting, problem);

        var fetcher = FetchedRemoteSettings.Start(new RemoteSettingsOptions
        {
            Source = source,
            Interval = Interval(settings.GetValueOrDefault(IntervalSetting), log),
            CacheFolder = folders?.Cache,
            Logger = log,
        });
        foreach (var (key, value) in fixedValues)
        {
            log.LogInformation("Remote setting '{Key}' is {Value} for this run (command line).", key, value);
            // Allowed, as the remote document may send it, but not what the option's help lists: say what it does.
            if (key == AdsManager.AdsAmountKey && (value < 0 || value > AdNetworkNames.Count))
                log.LogWarning("--ads-amount {Value} is outside 0 to {Networks}: banners show, but no interstitial or plain video does (rewarded videos use every network whatever the amount).", value, AdNetworkNames.Count);
        }
        IRemoteSettings read = fixedValues.Count == 0 ? fetcher : new OverriddenRemoteSettings(fetcher, fixedValues);
        return (read, fetcher);
    }

    private static TimeSpan Interval(string? text, ILogger log)
    {
        if (string.IsNullOrWhiteSpace(text)) return RemoteSettingsOptions.DefaultInterval;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var minutes) && minutes >= 1)
        {
            var longest = (long)RemoteSettingsOptions.MaxInterval.TotalMinutes;
            if (minutes <= longest) return TimeSpan.FromMinutes(minutes);
            log.LogWarning("Setting '{Name}' of {Text} minutes is longer than the game can wait between fetches; using {Longest} (about {Days} days).",
                IntervalSetting, text, longest, longest / (24 * 60));
            return TimeSpan.FromMinutes(longest);
        }
        log.LogWarning("Setting '{Name}' wants a whole number of minutes (1 or more), not '{Text}'; using {Default}.",
            IntervalSetting, text, (int)RemoteSettingsOptions.DefaultInterval.TotalMinutes);
        return RemoteSettingsOptions.DefaultInterval;
    }
}
