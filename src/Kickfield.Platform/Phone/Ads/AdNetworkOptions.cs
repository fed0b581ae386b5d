using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>How one simulated network behaves: whether it has ads at all, how often a load fills, how long loads and videos take.</summary>
public sealed record AdNetworkProfile
{
    /// <summary>False: an empty network, every load comes back without an ad.</summary>
    public bool HasAds { get; init; } = true;

    /// <summary>The share of loads that bring an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Game seconds a load takes before it reports.</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>Real seconds a video plays (the app is paused meanwhile).</summary>
    public float VideoSeconds { get; init; } = 5f;
}

/// <summary>
/// The simulated ad networks' settings. <see cref="FromSettings"/> reads them from the app settings;
/// tests build them directly and script outcomes on the networks themselves.
/// </summary>
public sealed record AdNetworkOptions
{
    public const string AdsSetting = "ads";
    public const string NetworksSetting = "ads_networks";
    public const string FillRateSetting = "ads_fill_rate";
    public const string LoadSecondsSetting = "ads_load_seconds";
    public const string VideoSecondsSetting = "ads_video_seconds";

    /// <summary>No ad of any kind: every load fails at once and no banner shows.</summary>
    public bool AdsOff { get; init; }

    /// <summary>
    /// No ad is requested at all (a replay on show or being verified): every load the game asks for is
    /// dropped unstarted and never reports, so nothing shows and no network hears of the run.
    /// </summary>
    public bool Silent { get; init; }

    /// <summary>Seed of the fill draws; null draws a new seed each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Real seconds before an interstitial's close button works.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;

    public AdNetworkProfile AdMob { get; init; } = new();
    public AdNetworkProfile CorvanAds { get; init; } = new();
    public AdNetworkProfile AppLovin { get; init; } = new();
    public AdNetworkProfile IronSource { get; init; } = new();

    public AdNetworkProfile For(AdNetwork network) => network switch
    {
        AdNetwork.AdMob => AdMob,
        AdNetwork.CorvanAds => CorvanAds,
        AdNetwork.AppLovin => AppLovin,
        AdNetwork.IronSource => IronSource,
    };

    public AdNetworkOptions With(AdNetwork network, AdNetworkProfile profile) => network switch
    {
        AdNetwork.AdMob => this with { AdMob = profile },
        AdNetwork.CorvanAds => this with { CorvanAds = profile },
        AdNetwork.AppLovin => this with { AppLovin = profile },
        AdNetwork.IronSource => this with { IronSource = profile },
    };

    /// <summary>The settings a host writes into a new settings file.</summary>
    public static IReadOnlyDictionary<string, string> SettingDefaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [AdsSetting] = "on",
        [NetworksSetting] = "all",
        [FillRateSetting] = "1",
        [LoadSecondsSetting] = "1",
        [VideoSecondsSetting] = "5",
    };

    /// <summary>The per-network settings ("ads_fill_rate_admob", ...): unset, they take the shared one's value.</summary>
    public static IReadOnlyList<string> OptionalSettingNames { get; } =
        [.. from shared in new[] { FillRateSetting, LoadSecondsSetting, VideoSecondsSetting }
            from network in AdNetworkNames.All
            select $"{shared}_{AdNetworkNames.SettingName(network)}"];

    /// <summary>
    /// Reads "ads" (on/off), "ads_networks" (all, none, or a comma list of admob, corvan, applovin,
    /// ironsource), "ads_fill_rate", "ads_load_seconds", "ads_video_seconds", and per network
    /// "ads_fill_rate_admob" and so on. A value that does not read is reported once and its default used.
    /// </summary>
    public static AdNetworkOptions FromSettings(IReadOnlyDictionary<string, string> settings, ILogger log)
    {
        var options = new AdNetworkOptions();
        var ads = Text(settings, AdsSetting);
        if (ads.Length > 0 && ads != "on")
        {
            if (ads == "off") options = options with { AdsOff = true };
            else log.LogWarning("Setting {Name}='{Value}' is neither on nor off; ads stay on.", AdsSetting, ads);
        }

        var withAds = NetworksWithAds(Text(settings, NetworksSetting), log);
        var fill = Number(settings, FillRateSetting, 1.0, 0.0, 1.0, log);
        var load = Number(settings, LoadSecondsSetting, 1.0, 0.0, 600.0, log);
        var video = Number(settings, VideoSecondsSetting, 5.0, 0.5, 600.0, log);
        foreach (var network in AdNetworkNames.All)
        {
            var name = AdNetworkNames.SettingName(network);
            options = options.With(network, new AdNetworkProfile
            {
                HasAds = withAds.Contains(network),
                FillRate = Number(settings, $"{FillRateSetting}_{name}", fill, 0.0, 1.0, log),
                LoadSeconds = (float)Number(settings, $"{LoadSecondsSetting}_{name}", load, 0.0, 600.0, log),
                VideoSeconds = (float)Number(settings, $"{VideoSecondsSetting}_{name}", video, 0.5, 600.0, log),
            });
        }
        return options;
    }

    private static HashSet<AdNetwork> NetworksWithAds(string text, ILogger log)
    {
        var all = new HashSet<AdNetwork>(AdNetworkNames.All);
        if (text.Length == 0 || text == "all") return all;
        var chosen = new HashSet<AdNetwork>();
        if (text == "none") return chosen;
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            // Only commas: read as "no networks" this would empty every network without a word.
            log.LogWarning("Setting {Name}='{Value}' names no network; every network keeps its ads (write 'none' for none).", NetworksSetting, text);
            return all;
        }
        foreach (var part in parts)
        {
            // The text is lower case already (see Text).
            var known = Array.FindIndex(AdNetworkNames.All, n => AdNetworkNames.SettingName(n) == part);
            if (known >= 0) chosen.Add(AdNetworkNames.All[known]);
            else
            {
                log.LogWarning("Setting {Name}='{Value}' names an unknown network '{Part}'; every network keeps its ads.", NetworksSetting, text, part);
                return all;
            }
        }
        return chosen;
    }

    private static string Text(IReadOnlyDictionary<string, string> settings, string name) =>
        settings.TryGetValue(name, out var value) ? value.Trim().ToLowerInvariant() : "";

    private static double Number(IReadOnlyDictionary<string, string> settings, string name, double fallback, double min, double max, ILogger log)
    {
        var text = Text(settings, name);
        if (text.Length == 0) return fallback;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        log.LogWarning("Setting {Name}='{Value}' is not a number from {Min} to {Max}; using {Fallback}.", name, text, min, max, fallback);
        return fallback;
    }
}
