using System.Globalization;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>A component that hears a network's event texts, addressed to its scene object by name.</summary>
public interface IAdEventReceiver
{
    void ReceiveAdEvent(string text);
}

/// <summary>
/// The simulated AppLovin network: a key, an initialisation, a receiver object named for its event
/// texts, preloaded interstitials and rewarded interstitials per zone (the default zone when none is
/// named). Readiness questions and shows before a working <see cref="Initialize"/> throw, as the network is
/// not set up; loads asked for then are dropped. Events arrive
/// as texts; the reward text is "REWARDAPPROVEDINFO|amount|currency".
/// </summary>
public sealed class AppLovinStandIn : AdNetworkStandIn
{
    public const string InterstitialLoaded = "INTERSTITIAL_LOADED";
    public const string InterstitialLoadFailed = "INTERSTITIAL_LOAD_FAILED";
    public const string InterstitialShown = "INTERSTITIAL_SHOWN";
    public const string InterstitialHidden = "INTERSTITIAL_HIDDEN";
    public const string RewardedLoaded = "REWARDED_LOADED";
    public const string RewardedLoadFailed = "REWARDED_LOAD_FAILED";
    public const string RewardedShown = "REWARDED_SHOWN";
    public const string RewardedHidden = "REWARDED_HIDDEN";
    public const string RewardApproved = "REWARDAPPROVEDINFO";

    private readonly Dictionary<string, Zone> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Zone> _rewarded = new(StringComparer.Ordinal);

    internal AppLovinStandIn(PhoneStandIns phone) : base(phone, AdNetwork.AppLovin)
    {
    }

    public string? SdkKey { get; private set; }
    public bool IsInitialized { get; private set; }
    public string? ReceiverName { get; private set; }
    public string? RewardedUserName { get; private set; }

    /// <summary>The amount and currency a watched rewarded interstitial reports.</summary>
    public double RewardAmount { get; set; } = 1;
    public string RewardCurrency { get; set; } = "coins";

    /// <summary>Event texts sent so far (also to a receiver that was not found).</summary>
    public int EventsSent { get; private set; }

    public void SetSdkKey(string key) => SdkKey = key;

    public void Initialize()
    {
        if (!CheckIdentifier(SdkKey, "SDK key")) return;
        IsInitialized = true;
    }

    public void SetEventReceiver(string objectName) => ReceiverName = objectName;

    public void SetRewardedUserName(string name) => RewardedUserName = name;

    public void PreloadInterstitial(string? zone = null) => Load(_interstitials, zone, InterstitialLoaded, InterstitialLoadFailed);

    public bool HasPreloadedInterstitial(string? zone = null) => Get(_interstitials, zone).Ready;

    public void ShowInterstitial(string? zone = null)
    {
        var slot = Get(_interstitials, zone);
        if (!slot.Ready) return;
        var ad = NewInterstitial();
        ad.Closed = _ => Send(InterstitialHidden);
        if (!Put(ad)) return;
        slot.Ready = false;
        Send(InterstitialShown);
    }

    public void LoadRewardedInterstitial(string? zone = null) => Load(_rewarded, zone, RewardedLoaded, RewardedLoadFailed);

    public bool IsRewardedInterstitialReady(string? zone = null) => Get(_rewarded, zone).Ready;

    public void ShowRewardedInterstitial(string? zone = null)
    {
        var slot = Get(_rewarded, zone);
        if (!slot.Ready) return;
        var ad = NewVideo();
        ad.Ended = () => Send(string.Create(CultureInfo.InvariantCulture, $"{RewardApproved}|{RewardAmount}|{RewardCurrency}"));
        ad.Closed = _ => Send(RewardedHidden);
        if (!Put(ad)) return;
        slot.Ready = false;
        Send(RewardedShown);
    }

    /// <summary>Delivers an event text to every receiver on the named object, as the network does; tests send their own texts.</summary>
    public void Send(string text)
    {
        EventsSent++;
        if (ReceiverName is null) return;
        var target = Runtime.Find(ReceiverName);
        if (target is null)
        {
            Log.LogDebug("AppLovin stand-in: no object named '{Name}' hears '{Text}'.", ReceiverName, text);
            return;
        }
        foreach (var component in target.Components)
            if (component is IAdEventReceiver receiver && component.IsAlive) receiver.ReceiveAdEvent(text);
    }

    private void Load(Dictionary<string, Zone> zones, string? zone, string loaded, string failed)
    {
        // Loads asked for before a working set-up are dropped (the key problem was reported once);
        // questions and shows raise instead, as they cannot be answered.
        if (!IsInitialized) return;
        var slot = Get(zones, zone);
        if (slot.Ready || slot.Loading) return;
        slot.Loading = true;
        StartLoad((filled, reason) =>
        {
            slot.Loading = false;
            slot.Ready = filled;
            Send(filled ? loaded : $"{failed}|{reason}");
        });
    }

    private Zone Get(Dictionary<string, Zone> zones, string? zone)
    {
        if (!IsInitialized) throw new InvalidOperationException("The AppLovin network is not initialised.");
        var key = zone ?? "";
        if (!zones.TryGetValue(key, out var slot)) zones[key] = slot = new Zone();
        return slot;
    }

    private sealed class Zone
    {
        public bool Ready;
        public bool Loading;
    }
}
