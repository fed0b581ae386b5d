/*
 * Checks the AppLovin adapter, which learns of rewards from event texts sent by the simulated
 * network. A payout shows as IsRewardedVideo going from 1 to 0, and a request for the next video
 * as a higher LoadsStarted. The tests send texts directly, play a video to its end, and run the
 * adapter without a key to see that the rotation in AdsManager still gets past it.
 */
using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Xunit;

namespace Kickfield.Tests.Ads;

[Collection(GameCollection.Name)]
public class AppLovinAdapterTests
{
    /// <summary>
    /// A payout needs the event name, a whole number and a currency, separated by bars. Text before
    /// the name and a fourth field do no harm. A missing or unreadable part gives a warning and no
    /// payout, while an unreachable network drops even a complete text without one.
    /// </summary>
    [Theory]
    // event text, network reachable, pays and asks for the next video, "Rewarded ..." line, warning
    [InlineData("REWARDAPPROVEDINFO|5|coins", true, true, "Rewarded 5 coins", false)]
    [InlineData("ev:REWARDAPPROVEDINFO|3|gems|extra", true, true, "Rewarded 3 gems", false)]
    [InlineData("REWARDAPPROVEDINFO|5|coins", false, false, null, false)]
    [InlineData("REWARDAPPROVEDINFO|five|coins", true, false, null, true)]
    [InlineData("REWARDAPPROVEDINFO|5", true, false, null, true)]
    [InlineData("REWARDAPPROVEDINFO", true, false, null, true)]
    [InlineData("REWARDED_HIDDEN|5|coins", true, false, null, false)]
    public void Only_a_complete_reward_text_on_a_reachable_network_pays_and_asks_for_the_next_video(string text, bool reachable, bool pays, string? rewardedLine, bool warns)
    {
        // AppLovin has no video loaded, so a request for the next one shows as a new load.
        using var ads = new AdsGame("Level", withAds: [AdNetwork.AdMob]);
        ads.LetLoadsFinish();
        ads.Device.IsNetworkReachable = reachable;
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);
        var network = ads.Phone.AppLovin;
        // Starting the scene already loads and logs, so the checks below compare with the counts
        // taken here and not with zero.
        var loads = network.LoadsStarted;
        var mark = ads.Mark;
        var warnings = ads.Log.Warnings.Count();

        network.Send(text);

        var lines = ads.InformationSince(mark);
        Assert.Equal(text, lines[0]); // logged as it arrived, whatever follows
        Assert.Equal(rewardedLine is null ? [] : [rewardedLine], lines.Where(l => l.StartsWith("Rewarded ", StringComparison.Ordinal)));
        Assert.Equal(pays ? 0 : 1, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
        Assert.Equal(pays ? loads + 1 : loads, network.LoadsStarted);
        Assert.Equal(warns ? warnings + 1 : warnings, ads.Log.Warnings.Count());
    }

    [Fact]
    public void The_rewarded_try_preloads_when_empty_and_a_watched_video_pays_through_the_event_texts()
    {
        using var ads = new AdsGame("Level", withAds: [AdNetwork.AppLovin]);
        var applovin = ApplovinAds.instance!;
        // The first try returns false but starts a load, and that load is what the second try
        // shows.
        Assert.False(applovin._ShowRewardedInterstitial());
        Assert.True(applovin.IsPreloadingRewardedVideo);
        ads.LetLoadsFinish();
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);

        Assert.True(applovin._ShowRewardedInterstitial());
        Assert.False(applovin.IsPreloadingRewardedVideo);
        // Long enough for the 2 s video that AdsGame sets up and for the reward text that follows
        // it.
        ads.Host.Advance(3.2f);
        Assert.Equal(0, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
        Assert.Contains("Rewarded 1 coins", ads.Log.Information);
    }

    [Fact]
    public void A_network_set_up_with_an_empty_key_warns_and_its_tries_log_the_fault_and_find_nothing()
    {
        // AdsGame runs the ids callback after loading the scene and before its first frame, so the
        // adapter already starts with this key.
        using var ads = new AdsGame(adsAmount: 3, ids: ids => ids.AppLovinKey = "");
        ads.LetLoadsFinish();
        Assert.Contains(ads.Log.Warnings, l => l.Contains("SDK key is empty", StringComparison.Ordinal));
        var applovin = ApplovinAds.instance!;
        var mark = ads.Mark;
        Assert.False(applovin._ShowInterstitial());
        Assert.False(applovin._ShowRewardedInterstitial());
        // Each of the two tries logs the fault once and returns false; no exception reaches the
        // caller.
        Assert.Equal(2, ads.InformationSince(mark).Count(l => l == "The AppLovin network is not initialised."));

        // The rotation goes on past it: with only AppLovin and AdMob left, AdMob serves.
        ads.Manager.Old = 0;
        // AdsAmount 3 rotates over the numbers 0 to 2. The draw starts at 2, AppLovin, which has
        // nothing, and the rotation wraps to 0, AdMob.
        ads.Draws(2);
        ads.Manager.ShowInterstitialAd();
        Assert.Equal("20", string.Concat(ads.Manager.TriedNetworks));
        Assert.Equal(AdNetwork.AdMob, ads.Screen.Current?.Network);
    }
}
