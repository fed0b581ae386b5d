/*
 * Simulates the ironSource ad network for the app, raising its outcomes as events. Start must run
 * first, because it records which ad units exist and begins loading rewarded video. An
 * interstitial goes through load, ready, show and closed, and the app has to ask for each new one,
 * while rewarded video refills itself after a close or a miss. Shows build a FullScreenAd, attach
 * callbacks and hand it to Put; if Put refuses, the loaded ad is kept and a failure is reported
 * later.
 */
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>An ironSource error as its events carry it.</summary>
public sealed record IronSourceError(int Code, string Description)
{
    public override string ToString() => $"code {Code}: {Description}";
}

/// <summary>The placement a rewarded video was watched in, with its reward.</summary>
public sealed record IronSourcePlacement(string Name, string RewardName, int RewardAmount)
{
    /// <summary>
    /// The reward raised by ShowRewardedVideo reads "DefaultRewardedVideo (1 Reward)".
    /// </summary>
    public override string ToString() => $"{Name} ({RewardAmount} {RewardName})";
}

/// <summary>
/// The simulated ironSource network: started with an app key and a list of ad units; interstitials are
/// loaded on request, rewarded videos load by themselves once their unit is started (again after every
/// show and, after a miss, a little later) and announce their availability. It takes the app's pause
/// notice and checks its own integration into the log.
/// </summary>
public sealed class IronSourceStandIn : AdNetworkStandIn
{
    public const string RewardedVideoUnit = "rewardedvideo";
    public const string InterstitialUnit = "interstitial";

    /// <summary>Game seconds before a rewarded video that found no ad is tried again.</summary>
    public const float RetrySeconds = 5f;

    private readonly HashSet<string> _units = new(StringComparer.Ordinal);
    private bool _interstitialLoading;
    private bool _videoLoading;
    /// <summary>
    /// Written only through SetAvailable, so that each change also raises
    /// RewardedVideoAvailabilityChanged.
    /// </summary>
    private bool _videoAvailable;

    internal IronSourceStandIn(PhoneStandIns phone) : base(phone, AdNetwork.IronSource)
    {
    }

    public event Action? InterstitialReady;
    public event Action<IronSourceError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<IronSourceError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<IronSourcePlacement>? RewardedVideoRewarded;
    public event Action<IronSourceError>? RewardedVideoShowFailed;

    public string? AppKey { get; private set; }
    /// <summary>
    /// This is the live set, so a later Start that adds units shows up in a reference already held.
    /// </summary>
    public IReadOnlyCollection<string> Units => _units;
    public bool IsInterstitialLoaded { get; private set; }

    /// <summary>The last pause state the app reported.</summary>
    public bool AppPaused { get; private set; }

    /// <summary>
    /// The key is stored before it is checked, so a refused key is still visible in AppKey although
    /// no unit starts. Later calls add to the units already started; names are compared
    /// case-sensitively, and a repeated one is skipped and starts no second load.
    /// </summary>
    public void Start(string appKey, params string[] adUnits)
    {
        AppKey = appKey;
        if (!CheckIdentifier(appKey, "app key")) return;
        foreach (var unit in adUnits)
        {
            if (!_units.Add(unit)) continue;
            if (unit == RewardedVideoUnit) LoadVideo();
        }
    }

    public void LoadInterstitial()
    {
        if (!_units.Contains(InterstitialUnit))
        {
            Later(() => InterstitialLoadFailed?.Invoke(new IronSourceError(508, "the interstitial unit was not started")));
            return;
        }
        // No event answers this request: a loaded ad is already there, or the load in flight will
        // report for both calls.
        if (IsInterstitialLoaded || _interstitialLoading) return;
        _interstitialLoading = true;
        StartLoad((filled, reason) =>
        {
            _interstitialLoading = false;
            // The state is updated before the events, so an InterstitialReady handler can show the
            // ad at once and a failure handler can request another load.
            IsInterstitialLoaded = filled;
            if (filled) InterstitialReady?.Invoke();
            else InterstitialLoadFailed?.Invoke(new IronSourceError(509, reason));
        });
    }

    public bool IsInterstitialReady() => IsInterstitialLoaded;

    public void ShowInterstitial()
    {
        if (!IsInterstitialLoaded)
        {
            Later(() => InterstitialShowFailed?.Invoke(new IronSourceError(520, "no interstitial is loaded")));
            return;
        }
        var ad = NewInterstitial();
        ad.Clicked = () => InterstitialClicked?.Invoke();
        ad.Closed = _ => InterstitialClosed?.Invoke();
        if (!Put(ad))
        {
            Later(() => InterstitialShowFailed?.Invoke(new IronSourceError(521, "another ad is on screen")));
            return;
        }
        // Cleared only once the ad is on screen, and before the events, so an InterstitialOpened
        // handler can already load the next one.
        IsInterstitialLoaded = false;
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
    }

    public bool IsRewardedVideoAvailable() => _videoAvailable;

    public void ShowRewardedVideo()
    {
        if (!_videoAvailable)
        {
            Later(() => RewardedVideoShowFailed?.Invoke(new IronSourceError(520, "no rewarded video is available")));
            return;
        }
        var ad = NewVideo();
        // The reward hangs on the video's end, not on its close: closing early earns nothing,
        // while closing during the one-second end card comes after the reward was reported.
        ad.Ended = () =>
        {
            RewardedVideoEnded?.Invoke();
            RewardedVideoRewarded?.Invoke(new IronSourcePlacement("DefaultRewardedVideo", "Reward", 1));
        };
        ad.Closed = _ =>
        {
            RewardedVideoClosed?.Invoke();
            // This reload gets past LoadVideo's guard only because availability was set to false
            // when the video was shown.
            LoadVideo();
        };
        if (!Put(ad))
        {
            Later(() => RewardedVideoShowFailed?.Invoke(new IronSourceError(521, "another ad is on screen")));
            return;
        }
        SetAvailable(false);
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    /// <summary>The app's pause notice; the network only notes it.</summary>
    public void NotifyAppPaused(bool paused)
    {
        AppPaused = paused;
        Log.LogDebug("ironSource stand-in: app {State}.", paused ? "paused" : "resumed");
    }

    /// <summary>Writes a short report of the set-up to the log.</summary>
    public void CheckIntegration()
    {
        var key = string.IsNullOrWhiteSpace(AppKey) ? "missing" : "set";
        var units = _units.Count == 0 ? "none" : string.Join(", ", _units);
        Log.LogInformation("ironSource integration check (simulated network): app key {Key}; ad units {Units}; {Listeners} event listeners.",
            key, units, CountListeners());
    }

    private int CountListeners()
    {
        // An event counts once however many handlers it has: two on InterstitialReady and one on
        // InterstitialClosed give 2.
        Delegate?[] all =
        [
            InterstitialReady, InterstitialLoadFailed, InterstitialShowSucceeded, InterstitialShowFailed, InterstitialClicked,
            InterstitialOpened, InterstitialClosed, RewardedVideoOpened, RewardedVideoClosed, RewardedVideoAvailabilityChanged,
            RewardedVideoStarted, RewardedVideoEnded, RewardedVideoRewarded, RewardedVideoShowFailed,
        ];
        return all.Count(d => d is not null);
    }

    private void LoadVideo()
    {
        // Keeps a single load in flight and never replaces a video that is still available.
        if (_videoLoading || _videoAvailable) return;
        _videoLoading = true;
        StartLoad((filled, _) =>
        {
            _videoLoading = false;
            if (filled) SetAvailable(true);
            else Phone.Loads.Start(null, RetrySeconds, (_, _) => LoadVideo());
        });
    }

    private void SetAvailable(bool available)
    {
        if (_videoAvailable == available) return;
        _videoAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }
}
