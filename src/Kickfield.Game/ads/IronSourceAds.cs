/*
 * Drives one ad network from a scene component: it starts both ad units, listens to the network's
 * events, and offers two show methods that answer at once whether an ad was requested. An
 * interstitial is loaded at scene start, again after one closes, and again when a show attempt
 * finds none ready. Rewarded videos are only queried and shown, and payment runs from the
 * network's rewarded event to RewardPlayer. OnDestroyed undoes the subscriptions made in
 * OnSceneStart, so the two lists must match.
 */
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.ads;

/// <summary>
/// Network 3: started for rewarded videos and interstitials with the app key, keeps an interstitial
/// loading, logs each of the network's fourteen events, forwards the app's pause state and hands a
/// watched video's reward over.
/// </summary>
public sealed class IronSourceAds : Component
{
    private const string Prefix = "FilesAdsManager --> Callback: ";

    /// <summary>
    /// The first live adapter keeps this place; a later one takes it only when the holder is no
    /// longer alive.
    /// </summary>
    public static IronSourceAds? instance;

    /// <summary>
    /// False until the network first announces availability. The show method below does not rely on
    /// it but asks the network directly.
    /// </summary>
    private bool _isRewardedAvailable = false;

    private IronSourceStandIn Sdk => Runtime.Phone.IronSource;

    protected override void OnCreated()
    {
        if (instance is null || !instance.IsAlive) instance = this;
    }

    /// <summary>
    /// AdIds._instance must be set before this runs, since the key is read from it without a null
    /// check. The same key starts both units, one call for each.
    /// </summary>
    protected override void OnSceneStart()
    {
        var key = AdIds._instance!.IronSourceAdId;
        Sdk.Start(key, IronSourceStandIn.RewardedVideoUnit);
        Sdk.Start(key, IronSourceStandIn.InterstitialUnit);
        Sdk.LoadInterstitial();

        // The network calls these handlers on this very component, so each line added here needs
        // its counterpart in OnDestroyed.
        Sdk.InterstitialReady += InterstitialAdReadyEvent;
        Sdk.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        Sdk.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        Sdk.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        Sdk.InterstitialClicked += InterstitialAdClickedEvent;
        Sdk.InterstitialOpened += InterstitialAdOpenedEvent;
        Sdk.InterstitialClosed += InterstitialAdClosedEvent;
        Sdk.RewardedVideoOpened += RewardedVideoAdOpenedEvent;
        Sdk.RewardedVideoClosed += RewardedVideoAdClosedEvent;
        Sdk.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        Sdk.RewardedVideoStarted += RewardedVideoAdStartedEvent;
        Sdk.RewardedVideoEnded += RewardedVideoAdEndedEvent;
        Sdk.RewardedVideoRewarded += RewardedVideoAdRewardedEvent;
        Sdk.RewardedVideoShowFailed += RewardedVideoAdShowFailedEvent;

        Sdk.CheckIntegration();
    }

    /// <summary>
    /// Removal works without stored delegates, because two delegates made from the same method on
    /// the same object compare equal.
    /// </summary>
    protected override void OnDestroyed()
    {
        // The network outlives the scene object; a gone adapter must not keep hearing its events.
        Sdk.InterstitialReady -= InterstitialAdReadyEvent;
        Sdk.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        Sdk.InterstitialShowSucceeded -= InterstitialAdShowSucceededEvent;
        Sdk.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        Sdk.InterstitialClicked -= InterstitialAdClickedEvent;
        Sdk.InterstitialOpened -= InterstitialAdOpenedEvent;
        Sdk.InterstitialClosed -= InterstitialAdClosedEvent;
        Sdk.RewardedVideoOpened -= RewardedVideoAdOpenedEvent;
        Sdk.RewardedVideoClosed -= RewardedVideoAdClosedEvent;
        Sdk.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        Sdk.RewardedVideoStarted -= RewardedVideoAdStartedEvent;
        Sdk.RewardedVideoEnded -= RewardedVideoAdEndedEvent;
        Sdk.RewardedVideoRewarded -= RewardedVideoAdRewardedEvent;
        Sdk.RewardedVideoShowFailed -= RewardedVideoAdShowFailedEvent;
    }

    protected override void OnAppPaused(bool paused) => Sdk.NotifyAppPaused(paused);

    /// <summary>The mediation's interstitial try.</summary>
    public bool _showInterstitialAd()
    {
        if (Sdk.IsInterstitialReady())
        {
            Sdk.ShowInterstitial();
            return true;
        }
        // The load serves a later attempt: this call still returns false, so the caller can turn
        // to something else now.
        Sdk.LoadInterstitial();
        return false;
    }

    /// <summary>The mediation's rewarded-video try; it asks for nothing, the network loads videos itself.</summary>
    public bool _showRewardedVideoAd()
    {
        if (Sdk.IsRewardedVideoAvailable())
        {
            Sdk.ShowRewardedVideo();
            return true;
        }
        return false;
    }

    /// <summary>The availability the network last announced.</summary>
    internal bool IsRewardedAvailable => _isRewardedAvailable;

    private void InterstitialAdReadyEvent() => Log.Info(Prefix + "InterstitialAdReadyEvent()");
    /// <summary>
    /// A failed load is only logged. The next request for an interstitial comes from
    /// _showInterstitialAd when it finds none ready.
    /// </summary>
    private void InterstitialAdLoadFailedEvent(IronSourceError error) => Log.Info(Prefix + "InterstitialAdLoadFailedEvent()");
    private void InterstitialAdShowSucceededEvent() => Log.Info(Prefix + "InterstitialAdShowSucceededEvent()");
    private void InterstitialAdShowFailedEvent(IronSourceError error) => Log.Info(Prefix + "InterstitialAdShowFailedEvent() error: " + error);
    private void InterstitialAdClickedEvent() => Log.Info(Prefix + "InterstitialAdClickedEvent()");
    private void InterstitialAdOpenedEvent() => Log.Info(Prefix + "InterstitialAdOpenedEvent()");

    private void InterstitialAdClosedEvent()
    {
        Log.Info(Prefix + "InterstitialAdClosedEvent()");
        // The interstitial just closed has been used, so the next is requested now to give it time
        // to load before the following show attempt.
        Sdk.LoadInterstitial();
    }

    private void RewardedVideoAdOpenedEvent() => Log.Info(Prefix + "RewardedVideoAdOpenedEvent()");
    private void RewardedVideoAdClosedEvent() => Log.Info(Prefix + "RewardedVideoAdClosedEvent()");

    /// <summary>
    /// Keeps the network's latest word for IsRewardedAvailable; a later announcement simply
    /// overwrites it.
    /// </summary>
    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        _isRewardedAvailable = available;
        Log.Info(Prefix + "RewardedVideoAvailabilityChangedEvent() available:" + available);
    }

    private void RewardedVideoAdStartedEvent() => Log.Info(Prefix + "RewardedVideoAdStartedEvent()");
    /// <summary>
    /// The end of playback pays nothing; payment waits for the separate rewarded event below.
    /// </summary>
    private void RewardedVideoAdEndedEvent() => Log.Info(Prefix + "RewardedVideoAdEndedEvent()");

    /// <summary>
    /// The only handler here that pays. GiveReward itself decides whether a request is open and
    /// returns without paying when none is, so a repeated event after a paid request adds nothing.
    /// RewardPlayer.instance must already be set, which its OnCreated does.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(IronSourcePlacement placement)
    {
        RewardPlayer.instance!.GiveReward();
        Log.Info(Prefix + "RewardedVideoAdRewardedEvent() placement: " + placement);
    }

    /// <summary>
    /// A video that could not be shown is logged with its error and leads to no reward, and any
    /// open request is left as it was.
    /// </summary>
    private void RewardedVideoAdShowFailedEvent(IronSourceError error) => Log.Info(Prefix + "RewardedVideoAdShowFailedEvent() error: " + error);
}
