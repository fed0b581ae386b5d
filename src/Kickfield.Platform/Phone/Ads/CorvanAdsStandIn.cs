using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>How a Corvan Ads show ended: exactly one is reported for every show.</summary>
public enum CorvanShowResult { Failed, Skipped, Finished }

/// <summary>
/// The simulated Corvan Ads service: supported on phones only, initialised once with a game identifier
/// (initialisation takes time), then keeps a video ready per placement ("video", the default, and
/// "rewardedVideo"), loading the next one after every show. A show reports Finished when the video played
/// to its end, Skipped when it was closed early, Failed when it could not be shown.
/// </summary>
public sealed class CorvanAdsStandIn : AdNetworkStandIn
{
    public const string DefaultPlacement = "video";
    public static readonly string[] Placements = [DefaultPlacement, "rewardedVideo"];

    private readonly Dictionary<string, bool> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    internal CorvanAdsStandIn(PhoneStandIns phone) : base(phone, AdNetwork.CorvanAds)
    {
    }

    public bool IsSupported => Runtime.Device.Platform is RunningPlatform.Android or RunningPlatform.IPhonePlayer;
    public bool IsInitialized { get; private set; }
    public bool IsShowing { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>Set when initialisation began; initialisation that never completes leaves it true with <see cref="IsInitialized"/> false.</summary>
    public bool IsInitializing { get; private set; }

    /// <summary>Game seconds initialisation takes; null uses the network's load time.</summary>
    public float? InitializeSeconds { get; set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitializing || IsInitialized || !IsSupported) return;
        IsInitializing = true;
        TestMode = testMode;
        Phone.Loads.Start(null, InitializeSeconds ?? Profile.LoadSeconds, (_, _) =>
        {
            IsInitialized = true;
            foreach (var placement in Placements) LoadPlacement(placement);
        });
    }

    public bool IsReady(string? placement) =>
        IsInitialized && _ready.GetValueOrDefault(Resolve(placement));

    /// <summary>Shows the placement; <paramref name="onResult"/> hears the outcome later, never inside this call.</summary>
    public void Show(string? placement, Action<CorvanShowResult> onResult)
    {
        var name = Resolve(placement);
        if (!IsReady(name))
        {
            Later(() => onResult(CorvanShowResult.Failed));
            return;
        }
        // The default placement plays a plain video; the others offer a reward.
        var ad = NewVideo(rewarded: name != DefaultPlacement);
        ad.Closed = watched =>
        {
            IsShowing = false;
            LoadPlacement(name);
            onResult(watched ? CorvanShowResult.Finished : CorvanShowResult.Skipped);
        };
        if (!Put(ad))
        {
            Later(() => onResult(CorvanShowResult.Failed));
            return;
        }
        _ready[name] = false;
        IsShowing = true;
    }

    private static string Resolve(string? placement) => string.IsNullOrEmpty(placement) ? DefaultPlacement : placement;

    private void LoadPlacement(string placement)
    {
        if (!_loading.Add(placement)) return;
        StartLoad((filled, reason) =>
        {
            _loading.Remove(placement);
            _ready[placement] = filled;
            // The service keeps trying in the background, as it does on a phone.
            if (!filled)
            {
                Log.LogDebug("Corvan Ads: placement {Placement} has no ad ({Reason}); trying again.", placement, reason);
                Phone.Loads.Start(null, AdMobStandIn.BannerRetrySeconds, (_, _) => LoadPlacement(placement));
            }
        });
    }
}
