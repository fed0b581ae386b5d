/*
 * Drives the AdMob adapter against simulated ad networks and checks when it asks for ads, what it
 * logs and what reaches the screen. Each test builds its own AdsGame, which must come first
 * because the adapter and the ad ids are then read from static instances. Loads finish only over
 * real time, so a test calls LetLoadsFinish before it relies on a loaded or failed ad.
 */
using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Tests.Ads;

[Collection(GameCollection.Name)]
public class AdMobAdapterTests
{
    [Fact]
    public void A_try_before_the_first_load_arrived_asks_again_and_a_shown_ad_has_the_next_one_on_its_way()
    {
        using var ads = new AdsGame();
        var admob = AdMobMobileAds.instance!;
        // Read as a baseline because starting the game may already have requested ads; only the
        // increase counts.
        var destroys = admob.interstitial!.Destroys;

        Assert.False(admob._ShowInterstitial());
        Assert.Equal(destroys + 1, admob.interstitial.Destroys); // every request starts with a destroy

        ads.LetLoadsFinish();
        var loads = ads.Phone.AdMob.LoadsStarted;
        Assert.True(admob._ShowInterstitial());
        Assert.Equal(FullScreenKind.Interstitial, ads.Screen.Current!.Kind);
        Assert.Equal(loads + 1, ads.Phone.AdMob.LoadsStarted); // asked for before the shown one closes
        Assert.True(ads.Screen.IsCovering);
    }

    [Fact]
    public void A_watched_rewarded_video_logs_its_events_in_order_and_pays_once()
    {
        using var ads = new AdsGame("Level", withAds: [AdNetwork.AdMob]);
        ads.LetLoadsFinish();
        var admob = AdMobMobileAds.instance!;
        // Set to 1 beforehand so that the 0 checked at the end shows the flag was cleared during
        // the run.
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);
        var mark = ads.Mark;

        Assert.True(admob._ShowRewardBasedVideo());
        // The video on screen is used up, and its replacement has not loaded yet.
        Assert.False(admob.rewardBasedVideo!.IsLoaded);
        // The extra 0.1 s carries the clock just past the end card, so the ad is gone without a
        // close press.
        ads.Host.Advance(2f + FullScreenAd.EndCardSeconds + 0.1f);
        Assert.False(ads.Screen.IsCovering);
        ads.LetLoadsFinish();

        var lines = ads.InformationSince(mark).Where(l => l.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            // The next video, asked for as this one opened, loads while it plays (loads run on real time).
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoRewarded event received for 1 Reward",
            "HandleRewardBasedVideoClosed event received",
        ], lines);
        Assert.Equal(0, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
    }

    [Fact]
    public void A_failed_rewarded_load_is_logged_with_the_networks_message_and_the_next_try_asks_again()
    {
        // With no network holding ads, the load begun at startup fails, which gives the logged
        // message checked below.
        using var ads = new AdsGame(withAds: []);
        ads.LetLoadsFinish();
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: the network has no ads", ads.Log.Information);
        var loads = ads.Phone.AdMob.LoadsStarted;
        Assert.False(AdMobMobileAds.instance!._ShowRewardBasedVideo());
        Assert.Equal(loads + 1, ads.Phone.AdMob.LoadsStarted);
    }

    [Fact]
    public void ShowBanner_shows_the_standard_banner_at_the_bottom_when_nothing_placed_it()
    {
        using var ads = new AdsGame();
        ads.LetLoadsFinish();
        AdMobMobileAds.instance!.ShowBanner();
        var banner = Assert.Single(ads.Screen.Banners, b => b.IsShowing);
        Assert.Equal((BannerSize.Standard, BannerSlot.Bottom), (banner.Size, banner.Slot));
    }

    [Fact]
    public void An_empty_ad_unit_reaches_the_network_unchanged_which_warns_at_each_load_and_never_fills()
    {
        using var ads = new AdsGame();
        var ids = AdIds._instance!;
        ids.AdmobInterstitialId = "";
        var admob = AdMobMobileAds.instance!;
        // The interstitial is replaced by hand because changing the id alone would leave the
        // existing object on its old ad unit.
        admob.interstitial = ads.Phone.AdMob.NewInterstitial(ids.AdmobInterstitialId);
        var mark = ads.Mark;
        admob.RequestInterstitial();
        ads.LetLoadsFinish();
        Assert.False(admob._ShowInterstitial());
        // Two warnings for two loads: one from RequestInterstitial, one from the failed show,
        // which asks again.
        Assert.Equal(2, ads.Log.Lines.Skip(mark).Count(e => e.Level == LogLevel.Warning && e.Message.Contains("interstitial ad unit is empty", StringComparison.Ordinal)));
    }
}
