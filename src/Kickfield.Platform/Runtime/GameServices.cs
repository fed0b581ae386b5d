using Kickfield.Platform.Audio;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kickfield.Platform.Runtime;

/// <summary>The edges of the platform that a host chooses: store, device, sound, log and settings.</summary>
public sealed class GameServices
{
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IDeviceServices Device { get; init; } = new HeadlessDevice();
    public IAudioBackend Audio { get; init; } = new SilentAudio();
    public ILoggerFactory LoggerFactory { get; init; } = NullLoggerFactory.Instance;

    /// <summary>Integers an operator sets from afar (the ads switch); defaults when no source is configured.</summary>
    public IRemoteSettings RemoteSettings { get; init; } = NoRemoteSettings.Instance;

    /// <summary>How the phone's simulated ad networks behave (fill, load and video times, ads off).</summary>
    public AdNetworkOptions AdNetworks { get; init; } = new();

    /// <summary>Named settings of the app (links, identifiers); the game reads them with a default.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    /// <summary>The folder where the host keeps recordings of rounds (replays); null when none are kept.</summary>
    public string? RecordingsFolder { get; init; }

    /// <summary>Where the player's own changes of settings are kept (the settings file); none: for this run only.</summary>
    public ISettingsWriter? SettingsWriter { get; init; }

    /// <summary>
    /// The board server's listings for the leaderboard screen, set by the host once it has linked to the
    /// server a <c>leaderboard_url</c> names; null: no server, the screen shows only what this device keeps.
    /// </summary>
    public Services.Boards.BoardView? Boards { get; set; }

    private readonly Dictionary<string, string> _changed = new(StringComparer.Ordinal);

    public string Setting(string name, string defaultValue) =>
        (_changed.TryGetValue(name, out var v) || Settings.TryGetValue(name, out v)) && !string.IsNullOrWhiteSpace(v) ? v : defaultValue;

    /// <summary>A setting the player changed while playing (a volume, the window): read back at once and kept.</summary>
    public void ChangeSetting(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (_changed.TryGetValue(name, out var old) && old == value) return;
        _changed[name] = value;
        SettingsWriter?.Set(name, value);
    }
}
