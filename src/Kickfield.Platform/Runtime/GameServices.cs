using Kickfield.Platform.Audio;
using Kickfield.Platform.Phone;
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

    public string Setting(string name, string defaultValue) =>
        Settings.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v) ? v : defaultValue;
}
