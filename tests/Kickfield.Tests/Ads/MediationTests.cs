/*
 * Checks how AdsManager picks networks for interstitial, video, rewarded and banner requests. A
 * request draws a start that differs from Old, walks the networks in a ring from there until one
 * serves, and leaves its path in TriedNetworks. The tests script the draws through AdsGame.Draws,
 * set AdsAmount as the remote setting, and read the result from the ad screen, the log, the toasts
 * and the preference store. Networks are written as digits, their positions in AdNetworkNames.All,
 * so "230" means 2, then 3, then 0.
 */
using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Phone.Java;
using Kickfield.Platform.Services;
using Xunit;

namespace Kickfield.Tests.Ads;

/// <summary>Which networks a request tries, in which order, what it says when none had an ad, and the start it leaves behind.</summary>
[Collection(GameCollection.Name)]
public class MediationTests
{
    public enum Kind { Interstitial, Video, Rewarded }

    private const string NoAds = "No Ads Available";
    private const string Toast = "toast";

    /// <summary>
    /// Turns "02" into the networks at positions 0 and 2. An empty text gives no networks, and a
    /// digit past the end of the list throws.
    /// </summary>
    private static IEnumerable<AdNetwork> Networks(string ready) => ready.Select(c => AdNetworkNames.All[c - '0']);

    /// <summary>
    /// AdsAmount from 1 to 4 is the size of the ring for interstitials; 0, 5 and -1 ask nobody. A
    /// ring of one needs no draw and leaves Old alone. In larger rings a draw equal to Old is
    /// repeated: with Old 3 the draws 3, 3, 1 start at 1, the order is 1230, and Old becomes 1.
    /// Rewarded requests ignore AdsAmount and use all four networks.
    /// </summary>
    [Theory]
    // kind, AdsAmount, networks with ads, Old before, draws, networks tried, what the player or log gets, Old after
    [InlineData(Kind.Interstitial, 0, "0123", 0, new int[0], "", "", 0)]
    [InlineData(Kind.Interstitial, 1, "0123", 2, new int[0], "0", "", 2)]
    [InlineData(Kind.Interstitial, 1, "", 2, new int[0], "0", NoAds, 2)]
    [InlineData(Kind.Interstitial, 2, "0123", 0, new[] { 0, 1 }, "1", "", 1)]
    [InlineData(Kind.Interstitial, 2, "", 1, new[] { 0 }, "01", NoAds, 0)]
    [InlineData(Kind.Interstitial, 3, "2", 0, new[] { 1 }, "12", "", 1)]
    [InlineData(Kind.Interstitial, 3, "01", 1, new[] { 2 }, "20", "", 2)]
    [InlineData(Kind.Interstitial, 4, "0", 0, new[] { 2 }, "230", "", 2)]
    [InlineData(Kind.Interstitial, 4, "", 3, new[] { 3, 3, 1 }, "1230", NoAds, 1)]
    [InlineData(Kind.Interstitial, 5, "0123", 0, new int[0], "", "", 0)]
    [InlineData(Kind.Interstitial, -1, "0123", 0, new int[0], "", "", 0)]
    [InlineData(Kind.Video, 2, "1", 0, new[] { 1 }, "1", "", 1)]
    [InlineData(Kind.Video, 4, "", 2, new[] { 0 }, "0123", NoAds, 0)]
    [InlineData(Kind.Rewarded, 0, "0123", 0, new[] { 0, 2 }, "2", "", 2)]
    [InlineData(Kind.Rewarded, 5, "1", 1, new[] { 3 }, "301", "", 3)]
    [InlineData(Kind.Rewarded, 1, "", 1, new[] { 3 }, "3012", Toast, 3)]
    public void A_request_tries_the_networks_in_rotation_from_the_drawn_start(Kind kind, int adsAmount, string ready, int oldBefore,
        int[] draws, string tried, string outcome, int oldAfter)
    {
        using var ads = new AdsGame(adsAmount: adsAmount, withAds: Networks(ready));
        ads.LetLoadsFinish();
        ads.Manager.Old = oldBefore;
        // The script throws when more draws are asked for than it holds. Draws left over are not
        // noticed.
        ads.Draws(draws);
        // Cleared so that the last check sees who sets it: only a rewarded request does, even when
        // no network has a video.
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 0);
        var mark = ads.Mark;

        switch (kind)
        {
            case Kind.Interstitial: ads.Manager.ShowInterstitialAd(); break;
            case Kind.Video: ads.Manager.ShowVideoAd(); break;
            default: ads.Manager.ShowRewardedVideoAd(); break;
        }

        Assert.Equal(tried, string.Concat(ads.Manager.TriedNetworks));
        var served = ads.Screen.Current;
        // An empty outcome stands for two cases, an ad on screen or no network asked at all, and
        // the tried text tells them apart.
        Assert.Equal(outcome == "" && tried != "", served is not null);
        // The walk stops at the first network with an ad, so the last digit is the one that
        // served.
        if (served is not null) Assert.Equal(AdNetworkNames.All[tried[^1] - '0'], served.Network);
        // Interstitial and video requests report an empty walk in the log, rewarded ones with a
        // toast, so a row expects at most one of the two.
        Assert.Equal(outcome == NoAds ? 1 : 0, ads.InformationSince(mark).Count(l => l == NoAds));
        Assert.Equal(outcome == Toast ? [AdsManager.NoVideoText] : Array.Empty<string>(), ads.Runtime.Ui.Toasts.Select(t => t.Text));
        Assert.Equal(oldAfter, ads.Manager.Old);
        Assert.Equal(kind == Kind.Rewarded ? 1 : 0, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
    }

    [Fact]
    public void The_first_draw_of_a_run_never_starts_at_AdMob_and_a_draw_never_repeats_the_last_start()
    {
        using var ads = new AdsGame(adsAmount: 2, withAds: []);
        var manager = ads.Manager;
        // The fixed seed makes the 200 rounds run the same each time.
        manager.NextRandom = new Random(1234).Next;
        for (var i = 0; i < 200; i++)
        {
            // Each fifth round goes back to Old 0, the value a run begins with. The value is kept
            // in old first, because the request below overwrites manager.Old.
            var old = manager.Old = i % 5 == 0 ? 0 : manager.Old;
            // Rewarded requests draw from four networks and can leave Old at 2 or 3, so the
            // interstitials also run with an Old outside their own ring of two.
            if (i % 2 == 0) manager.ShowRewardedVideoAd();
            else manager.ShowInterstitialAd();
            Assert.NotEqual(old, manager.TriedNetworks[0]);
        }
        // With two networks and Old 0 or 1 the interstitials alternate strictly.
        manager.Old = 0;
        var starts = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            manager.ShowInterstitialAd();
            starts.Add(manager.TriedNetworks[0]);
        }
        // In a ring of two, only the number that is not Old remains to be drawn, so chance has no
        // part in this order.
        Assert.Equal([1, 0, 1, 0, 1, 0], starts);
    }

    [Theory]
    [InlineData(RunningPlatform.LinuxPlayer)]
    [InlineData(RunningPlatform.WindowsPlayer)]
    [InlineData(RunningPlatform.OSXPlayer)]
    public void Off_the_phone_nothing_is_shown_or_logged_but_a_rewarded_request_still_opens(RunningPlatform platform)
    {
        // On a phone AdsAmount 4 would ask every network, and all of them have ads here, so the
        // empty results below come from the platform alone.
        using var ads = new AdsGame(adsAmount: 4, platform: platform);
        ads.LetLoadsFinish();
        var mark = ads.Mark;
        ads.Manager.ShowInterstitialAd();
        ads.Manager.ShowVideoAd();
        ads.Manager.ShowBannerTop();
        ads.Manager.ShowRewardedVideoAd();

        Assert.Null(ads.Screen.Current);
        Assert.Empty(ads.Manager.TriedNetworks);
        Assert.Equal(0, ads.Screen.ShowingBanners);
        Assert.Empty(ads.Runtime.Ui.Toasts);
        Assert.DoesNotContain(NoAds, ads.InformationSince(mark));
        Assert.Equal(0, ads.Manager.Old);
        Assert.Equal(1, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
    }

    [Fact]
    public void On_an_iPhone_the_no_video_notice_cannot_reach_Java_and_the_rewarded_path_logs_that_instead()
    {
        using var ads = new AdsGame(withAds: [], platform: RunningPlatform.IPhonePlayer);
        ads.Manager.Old = 1;
        // With Old 1 a start of 2 is accepted at once, and the ring runs 2, 3, 0, 1 without
        // finding a video.
        ads.Draws(2);
        var mark = ads.Mark;
        ads.Manager.ShowRewardedVideoAd();
        Assert.Equal("2301", string.Concat(ads.Manager.TriedNetworks));
        Assert.Empty(ads.Runtime.Ui.Toasts);
        // The exception ends up as a log line that begins with its type name and does not leave
        // ShowRewardedVideoAd, so the test gets this far.
        Assert.Contains(ads.InformationSince(mark), l => l.StartsWith(nameof(JavaBridgeException), StringComparison.Ordinal));
        Assert.Equal(1, ads.Manager.Old); // the failing notice ends the request before the start is kept
    }

    /// <summary>
    /// Taking the names with nameof lets the rows follow a rename, since the test finds each method
    /// by its name.
    /// </summary>
    public static TheoryData<string, BannerSize, BannerSlot> BannerOperations() => new()
    {
        { nameof(AdsManager.ShowBannerTop), BannerSize.Standard, BannerSlot.Top },
        { nameof(AdsManager.ShowBannerTopLeft), BannerSize.Standard, BannerSlot.TopLeft },
        { nameof(AdsManager.ShowBannerTopRight), BannerSize.Standard, BannerSlot.TopRight },
        { nameof(AdsManager.ShowBannerBottom), BannerSize.Standard, BannerSlot.Bottom },
        { nameof(AdsManager.ShowBannerBottomLeft), BannerSize.Standard, BannerSlot.BottomLeft },
        { nameof(AdsManager.ShowBannerBottomRight), BannerSize.Standard, BannerSlot.BottomRight },
        { nameof(AdsManager.ShowSmartBannerTop), BannerSize.Smart, BannerSlot.Top },
        { nameof(AdsManager.ShowSmartBannerBottom), BannerSize.Smart, BannerSlot.Bottom },
    };

    [Theory]
    [MemberData(nameof(BannerOperations))]
    public void A_banner_operation_places_one_view_and_hides_the_other(string operation, BannerSize size, BannerSlot slot)
    {
        using var ads = new AdsGame(adsAmount: 3);
        ads.LetLoadsFinish();
        // Show the other view first, so that the hide is seen.
        if (size == BannerSize.Standard) ads.Manager.ShowSmartBannerTop();
        else ads.Manager.ShowBannerBottom();

        // GetMethod with only a name finds public methods, and Invoke passes no arguments, so each
        // listed operation has to be public and without parameters.
        typeof(AdsManager).GetMethod(operation)!.Invoke(ads.Manager, null);

        var showing = ads.Screen.Banners.Where(b => b.IsShowing).ToList();
        var banner = Assert.Single(showing);
        Assert.Equal(size, banner.Size);
        Assert.Equal(slot, banner.Slot);
    }

    [Fact]
    public void With_AdsAmount_0_no_banner_shows_and_the_hides_do_nothing_either()
    {
        using var ads = new AdsGame(adsAmount: 0);
        ads.LetLoadsFinish();
        Assert.Equal(0, ads.Screen.ShowingBanners); // the menu asked for its bottom banner at start

        // The manager follows the setting at each call and not only at start, so the test can
        // switch banners on and off within one game.
        ads.Remote.AdsAmount = 1;
        ads.Manager.ShowBannerBottom();
        ads.Remote.AdsAmount = 0;
        ads.Manager.HideBanner();
        ads.Manager.HideSmartBanner();
        ads.Manager.ShowSmartBannerTop();
        var banner = Assert.Single(ads.Screen.Banners, b => b.IsShowing);
        // Still the banner shown while AdsAmount was 1: at 0 neither hide took it down, and the
        // smart banner did not replace it.
        Assert.Equal((BannerSize.Standard, BannerSlot.Bottom), (banner.Size, banner.Slot));
    }
}
