using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.ads;

/// <summary>
/// Network 0 and the only source of banners: keeps a standard and a smart banner loaded but hidden,
/// one interstitial and the rewarded video loading, and asks for the next ad as soon as one is shown.
/// </summary>
public sealed class AdMobMobileAds : Component
{
    /// <summary>
    /// Set in OnSceneStart and replaced only once the held component is no longer alive. AdsManager
    /// dereferences it without a null check, so it must be set before the first ad request on a
    /// phone platform.
    /// </summary>
    public static AdMobMobileAds? instance;

    /// <summary>
    /// Null until OnSceneStart fills them, as are the slots and requests below; the methods use
    /// them with '!' and rely on that order.
    /// </summary>
    public AdMobStandIn.AdMobBannerStrip? BannerView;
    public AdMobStandIn.AdMobBannerStrip? SmartBannerView;
    public AdMobStandIn.AdMobInterstitialSlot? interstitial;
    public AdMobStandIn.AdMobVideoSlot? rewardBasedVideo;
    public AdMobLoadRequest? RewardRequest;
    public AdMobLoadRequest? InterstitialRequest;
    public AdMobLoadRequest? BannerRequest;
    public AdMobLoadRequest? SmartBannerRequest;

    private AdMobStandIn Sdk => Runtime.Phone.AdMob;

    protected override void OnSceneStart()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        // AdIds fills its _instance in its own OnCreated, so that component has to exist before
        // this runs; the app, banner, interstitial and video ids come from it.
        var ids = AdIds._instance!;
        Sdk.Start(ids.AdmobAppId);

        RewardRequest = new AdMobLoadRequest();
        InterstitialRequest = new AdMobLoadRequest();
        BannerRequest = new AdMobLoadRequest();
        SmartBannerRequest = new AdMobLoadRequest();

        // The handlers are attached before RequestRewardBasedVideo starts the first load below, so
        // that load's outcome is reported too.
        var video = rewardBasedVideo = Sdk.RewardedVideo;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.LoadFailed += HandleRewardBasedVideoFailedToLoad;
        video.Opened += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        video.LeftApp += HandleRewardBasedVideoLeftApplication;

        interstitial = Sdk.NewInterstitial(ids.AdmobInterstitialId);

        // Both strips use the same banner id and start in the bottom slot, differing only in size.
        // Each is hidden right after its load is requested, so nothing appears until a Show method
        // is called.
        var banner = BannerView = Sdk.NewBannerStrip(ids.AdmobBannerId, BannerSize.Standard, BannerSlot.Bottom);
        banner.Load(BannerRequest);
        banner.Hide();

        var smart = SmartBannerView = Sdk.NewBannerStrip(ids.AdmobBannerId, BannerSize.Smart, BannerSlot.Bottom);
        smart.Load(SmartBannerRequest);
        smart.Hide();

        RequestRewardBasedVideo();
        RequestInterstitial();
    }

    /// <summary>
    /// Every load reuses the one request object made in OnSceneStart; the ad id is read again each
    /// time.
    /// </summary>
    private void RequestRewardBasedVideo() => rewardBasedVideo!.Load(RewardRequest!, AdIds._instance!.AdmobRewardedVideoId);

    // The network's objects are made when the scene starts, not by the scene data; the mediation calls in only after that.

    /// <summary>Destroys the interstitial and loads the same one again, so a fresh ad is on its way after every show or miss.</summary>
    public void RequestInterstitial()
    {
        interstitial!.Destroy();
        interstitial.Load(InterstitialRequest!);
    }

    /// <summary>The mediation's interstitial try.</summary>
    public bool _ShowInterstitial() => ShowThenRequest(interstitial!.IsLoaded, interstitial.Show, RequestInterstitial);

    /// <summary>The mediation's rewarded-video try.</summary>
    public bool _ShowRewardBasedVideo() => ShowThenRequest(rewardBasedVideo!.IsLoaded, rewardBasedVideo.Show, RequestRewardBasedVideo);

    /// <summary>Shows the ad when it is loaded, and asks for the next one either way; true when it showed.</summary>
    private static bool ShowThenRequest(bool loaded, Action show, Action request)
    {
        if (loaded) show();
        request();
        return loaded;
    }

    /// <summary>
    /// Shows the strip in whichever slot it was last moved to, the bottom one at first.
    /// </summary>
    public void ShowBanner() => BannerView!.Show();
    public void HideBanner() => BannerView!.Hide();
    public void HideSmartBanner() => SmartBannerView!.Hide();

    public void ShowBannerTop() => Place(BannerView!, BannerSlot.Top);
    public void ShowBannerBottom() => Place(BannerView!, BannerSlot.Bottom);
    public void ShowBannerTopLeft() => Place(BannerView!, BannerSlot.TopLeft);
    public void ShowBannerTopRight() => Place(BannerView!, BannerSlot.TopRight);
    public void ShowBannerBottomLeft() => Place(BannerView!, BannerSlot.BottomLeft);
    public void ShowBannerBottomRight() => Place(BannerView!, BannerSlot.BottomRight);
    public void ShowSmartBannerTop() => Place(SmartBannerView!, BannerSlot.Top);
    public void ShowSmartBannerBottom() => Place(SmartBannerView!, BannerSlot.Bottom);

    /// <summary>
    /// Moves before showing, so a hidden strip does not first appear in its old slot.
    /// </summary>
    private static void Place(AdMobStandIn.AdMobBannerStrip view, BannerSlot slot)
    {
        view.Move(slot);
        view.Show();
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLoaded event received");

    /// <summary>
    /// Only logs; a failed load is not repeated here. The next one starts with the next
    /// _ShowRewardBasedVideo call.
    /// </summary>
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdMobLoadFailure args) =>
        Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + args.Message);

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoStarted event received");

    /// <summary>
    /// The only handler that does more than log: it passes the reward on to RewardPlayer, which
    /// must exist by then. The network's amount and type go to the log only and do not affect
    /// GiveReward.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdMobReward args)
    {
        Log.Info("HandleRewardBasedVideoRewarded event received for " + args.Amount + " " + args.Type);
        RewardPlayer.instance!.GiveReward();
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Log.Info("HandleRewardBasedVideoLeftApplication event received");
}
