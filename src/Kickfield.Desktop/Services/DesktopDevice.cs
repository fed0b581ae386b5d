using System.Collections.Concurrent;
using System.ComponentModel;
using System.Net.NetworkInformation;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Services;

/// <summary>
/// Device services of the desktop build: the platform the game believes it runs on (a phone unless set
/// otherwise), network state, quitting, the browser and the leaderboard screen.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    /// <summary>How long a network answer is reused; the game may ask every frame.</summary>
    public static readonly TimeSpan NetworkCacheTime = TimeSpan.FromSeconds(3);

    private readonly ILogger _log;
    private readonly LinkOpener _opener;
    private readonly Func<bool> _networkProbe;
    private bool _network;
    private long _networkCheckedAt;
    private bool _networkChecked;

    /// <param name="logger">Where refusals and failures are reported.</param>
    /// <param name="platformSetting">The "platform" setting; null or empty means Android.</param>
    /// <param name="opener">The browser opener; defaults to this machine's.</param>
    /// <param name="clock">Wall clock for the game and the network cache.</param>
    /// <param name="networkProbe">Answers "is there a network"; defaults to the system's interface list.</param>
    public DesktopDevice(ILogger<DesktopDevice> logger, string? platformSetting = null, LinkOpener? opener = null,
        TimeProvider? clock = null, Func<bool>? networkProbe = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _log = logger;
        _opener = opener ?? LinkOpener.ForThisMachine();
        Clock = clock ?? TimeProvider.System;
        _networkProbe = networkProbe ?? NetworkInterface.GetIsNetworkAvailable;
        Platform = ParsePlatform(platformSetting, _log);
    }

    public RunningPlatform Platform { get; }
    public TimeProvider Clock { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>The game asked for its leaderboard; the host shows the game's own overlay.</summary>
    public event EventHandler? LeaderboardRequested;

    public bool IsNetworkReachable
    {
        get
        {
            var now = Clock.GetTimestamp();
            if (_networkChecked && Clock.GetElapsedTime(_networkCheckedAt, now) < NetworkCacheTime) return _network;
            try
            {
                _network = _networkProbe();
            }
#pragma warning disable CA1031 // Any failure to ask simply means "no network".
            catch (Exception e)
#pragma warning restore CA1031
            {
                _log.LogDebug(e, "The network state could not be read; assuming none.");
                _network = false;
            }
            _networkChecked = true;
            _networkCheckedAt = now;
            return _network;
        }
    }

    public void Quit()
    {
        if (!QuitRequested) _log.LogInformation("Quit requested.");
        QuitRequested = true;
    }

    public bool OpenLink(string url)
    {
        if (!LinkPolicy.TryValidate(url, out var safe, out var refusal))
        {
            _log.LogWarning("Refused to open '{Link}': {Reason}.", url, refusal);
            return false;
        }
        try
        {
            _opener.Open(safe, code =>
            {
                _log.LogWarning("'{Opener}' could not show {Link} (exit code {Code}); the game shows the address instead.", _opener.Command, safe, code);
                _failedLinks.Enqueue(safe);
            });
            _log.LogInformation("Opened {Link} in the browser.", safe);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.LogWarning("Could not open {Link} with '{Opener}': {Reason}. The game shows the address instead.", safe, _opener.Command, e.Message);
            _failedLinks.Enqueue(safe);
            return false;
        }
    }

    // Filled from the opener's exit handler on a worker thread, emptied by the game on its own.
    private readonly ConcurrentQueue<string> _failedLinks = new();

    public bool TryTakeFailedLink(out string url) => _failedLinks.TryDequeue(out url!);

    /// <summary>Puts a text on the clipboard; the window host sets it once a window exists (null: no clipboard).</summary>
    public Action<string>? Clipboard { get; set; }

    public bool CopyToClipboard(string text)
    {
        if (Clipboard is null) return false;
        try
        {
            Clipboard(text);
            return true;
        }
#pragma warning disable CA1031 // A clipboard that fails is reported as "not copied"; the address stays on screen.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _log.LogWarning(e, "Copying to the clipboard failed.");
            return false;
        }
    }

    public void ShowLeaderboard()
    {
        _log.LogInformation("Leaderboard requested.");
        try
        {
            LeaderboardRequested?.Invoke(this, EventArgs.Empty);
        }
#pragma warning disable CA1031 // The overlay's own fault is logged, not thrown back into a button handler.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _log.LogError(e, "Showing the leaderboard failed.");
        }
    }

    /// <summary>Reads a platform name in any letter case; anything unknown is reported and means Android.</summary>
    public static RunningPlatform ParsePlatform(string? value, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(value)) return RunningPlatform.Android;
        var text = value.Trim();
        foreach (var platform in Enum.GetValues<RunningPlatform>())
            if (string.Equals(platform.ToString(), text, StringComparison.OrdinalIgnoreCase)) return platform;
        log.LogWarning("Unknown platform '{Value}'; using Android. Known: {Known}.", value,
            string.Join(", ", Enum.GetNames<RunningPlatform>()));
        return RunningPlatform.Android;
    }
}
