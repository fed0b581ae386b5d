using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Services;

namespace Kickfield.Game.ads;

/// <summary>
/// The one place the game asks for ads. The remote <see cref="AdsAmountKey"/> says how many networks serve
/// interstitials and plain videos and whether banners show; every request that spreads over several
/// networks starts at a drawn network that differs from the previous request's start. Rewarded videos
/// always rotate over every network. Nothing happens unless the game runs as a phone build.
/// </summary>
public sealed class AdsManager : Component
{
    public const string NoVideoText = "No video Ad available at the moment.";

    /// <summary>The remote setting of how many networks take part (0: no banners and no interstitials).</summary>
    public const string AdsAmountKey = "AdsAmount";

    public static AdsManager? instance;

    /// <summary>
    /// The start of the current request and of the last one that finished its round. Both begin at
    /// 0, so the first draw never yields network 0.
    /// </summary>
    public int rand;
    public int Old;

    /// <summary>A uniform integer from 0 to n − 1; tests replace it to choose the draws.</summary>
    internal Func<int, int> NextRandom = null!;

    private readonly List<int> _tried = new(AdNetworkNames.Count);

    /// <summary>The networks the latest interstitial, video or rewarded request tried, in order.</summary>
    internal IReadOnlyList<int> TriedNetworks => _tried;

    protected override void OnCreated()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        Object.KeepAcrossSceneLoads();
        // With a configured seed the draws come in the same order on every run; without one they
        // differ.
        var random = Runtime.Services.AdNetworks.Seed is { } seed ? new Random(seed + 1) : new Random();
        NextRandom = random.Next;
    }

    private bool OnPhone => Runtime.Device.Platform is RunningPlatform.Android or RunningPlatform.IPhonePlayer;

    private int AdsAmount => Runtime.Services.RemoteSettings.GetInt(AdsAmountKey, 0);

    public void ShowInterstitialAd() => ShowFullScreen(interstitial: true);

    public void ShowVideoAd() => ShowFullScreen(interstitial: false);

    public void ShowRewardedVideoAd()
    {
        try
        {
            // Written before the platform check, so the flag is set even when no video can be
            // shown.
            Runtime.Preferences.SetInt(PrefKeys.IsRewardedVideo, 1);
            ShowRewardedAd();
        }
        catch (Exception e)
        {
            // Whatever an adapter throws ends here as a log line, such as a null reference from an
            // adapter not yet set up. The throw skips the update of Old, so the next draw still
            // avoids the earlier start.
            Log.Info(e.GetType().Name + ": " + e.Message);
        }
    }

    private void ShowRewardedAd()
    {
        _tried.Clear();
        if (!OnPhone) return;
        Draw(AdNetworkNames.Count);
        if (!TryInOrder(AdNetworkNames.Count, interstitial: false)) ToastPlugin.Toast.ShowToast(Runtime, NoVideoText, false);
        Old = rand;
    }

    private void ShowFullScreen(bool interstitial)
    {
        _tried.Clear();
        if (!OnPhone) return;
        var amount = AdsAmount;
        if (amount == 1)
        {
            if (!Try(0, interstitial)) Log.Info("No Ads Available");
            return;
        }
        if (amount < 2 || amount > AdNetworkNames.Count) return;
        Draw(amount);
        if (!TryInOrder(amount, interstitial)) Log.Info("No Ads Available");
        Old = rand;
    }

    /// <summary>
    /// Needs at least two networks, so that some number differs from Old. With Old at 2, a drawn 2
    /// is thrown away and drawn again. If Old lies outside a smaller range, such as 3 with two
    /// networks, the first draw stands.
    /// </summary>
    private void Draw(int networks)
    {
        do rand = NextRandom(networks);
        while (rand == Old);
    }

    private bool TryInOrder(int networks, bool interstitial)
    {
        // Wraps round so each network is tried at most once: with four networks and rand at 3 the
        // order is 3, 0, 1, 2. The first success stops the walk.
        for (var k = 0; k < networks; k++)
            if (Try((rand + k) % networks, interstitial)) return true;
        return false;
    }

    private bool Try(int network, bool interstitial)
    {
        _tried.Add(network);
        return TryNetwork(network, interstitial);
    }

    /// <summary>Network <paramref name="network"/> of the mediation's order, as numbered by <see cref="AdNetwork"/>.</summary>
    private static bool TryNetwork(int network, bool interstitial) => (AdNetwork)network switch
    {
        AdNetwork.AdMob => interstitial ? AdMobMobileAds.instance!._ShowInterstitial() : AdMobMobileAds.instance!._ShowRewardBasedVideo(),
        AdNetwork.CorvanAds => CorvanAds._ShowAd(interstitial ? "video" : "rewardedVideo"),
        AdNetwork.AppLovin => interstitial ? ApplovinAds.instance!._ShowInterstitial() : ApplovinAds.instance!._ShowRewardedInterstitial(),
        AdNetwork.IronSource => interstitial ? IronSourceAds.instance!._showInterstitialAd() : IronSourceAds.instance!._showRewardedVideoAd(),
    };

    /// <summary>
    /// Showing a standard banner hides the smart one, and the smart methods below do the reverse,
    /// so the two do not overlap.
    /// </summary>
    public void ShowBannerTop() => Banner(static a => a.ShowBannerTop(), static a => a.HideSmartBanner());
    public void ShowBannerTopLeft() => Banner(static a => a.ShowBannerTopLeft(), static a => a.HideSmartBanner());
    public void ShowBannerTopRight() => Banner(static a => a.ShowBannerTopRight(), static a => a.HideSmartBanner());
    public void ShowBannerBottom() => Banner(static a => a.ShowBannerBottom(), static a => a.HideSmartBanner());
    public void ShowBannerBottomLeft() => Banner(static a => a.ShowBannerBottomLeft(), static a => a.HideSmartBanner());
    public void ShowBannerBottomRight() => Banner(static a => a.ShowBannerBottomRight(), static a => a.HideSmartBanner());
    public void ShowSmartBannerTop() => Banner(static a => a.ShowSmartBannerTop(), static a => a.HideBanner());
    public void ShowSmartBannerBottom() => Banner(static a => a.ShowSmartBannerBottom(), static a => a.HideBanner());
    public void HideSmartBanner() => Banner(static a => a.HideSmartBanner(), null);
    public void HideBanner() => Banner(static a => a.HideBanner(), null);

    private void Banner(Action<AdMobMobileAds> call, Action<AdMobMobileAds>? then)
    {
        if (!OnPhone) return;
        // Only 0 turns banners off, and it blocks the hide calls as well as the show calls.
        if (AdsAmount == 0) return;
        var admob = AdMobMobileAds.instance!;
        call(admob);
        then?.Invoke(admob);
    }
}
