/*
 * Checks the ironSource adapter through the callback lines it logs, since their order shows when
 * each network event arrived. The tests take a mark in the log, show an ad, move time on and
 * compare the lines written since. They also watch LoadsStarted to see which failed try asks for a
 * new ad, and AppPaused to see that the pause under an ad reaches the network.
 */
using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Ads;

[Collection(GameCollection.Name)]
public class IronSourceAdapterTests
{
    /// <summary>
    /// Starts each callback line of the adapter. The tests filter by it and cut it off, so it must
    /// match the logged text exactly, spaces included.
    /// </summary>
    private const string Prefix = "FilesAdsManager --> Callback: ";

    [Fact]
    public void A_watched_video_logs_every_event_hands_the_reward_over_before_its_line_and_the_pause_reaches_the_network()
    {
        using var ads = new AdsGame("Level", withAds: [AdNetwork.IronSource]);
        ads.LetLoadsFinish();
        Assert.Contains(Prefix + "RewardedVideoAvailabilityChangedEvent() available:True", ads.Log.Information);
        Assert.Contains(ads.Log.Information, l => l.StartsWith("ironSource integration check", StringComparison.Ordinal));
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);
        // Stays -1 if the reward line is not logged. Otherwise it holds the flag at that moment: 0
        // when the reward was already handed over, 1 when the line came first.
        var paidWhenLogged = -1;
        ads.Log.Logged += line =>
        {
            if (line.StartsWith(Prefix + "RewardedVideoAdRewardedEvent() placement: ", StringComparison.Ordinal))
                paidWhenLogged = ads.Store.GetInt(PrefKeys.IsRewardedVideo);
        };
        var mark = ads.Mark;

        Assert.True(IronSourceAds.instance!._showRewardedVideoAd());
        Assert.True(ads.Phone.IronSource.AppPaused);
        ads.Host.Advance(3.2f);
        Assert.False(ads.Phone.IronSource.AppPaused);

        // The whole list is compared, so an extra, missing or moved event fails the test.
        // Availability turns False as the video is taken and True again once the next one is
        // ready.
        var lines = ads.InformationSince(mark).Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)).Select(l => l[Prefix.Length..]).ToList();
        Assert.Equal(
        [
            "RewardedVideoAvailabilityChangedEvent() available:False",
            "RewardedVideoAdOpenedEvent()",
            "RewardedVideoAdStartedEvent()",
            "RewardedVideoAdEndedEvent()",
            "RewardedVideoAdRewardedEvent() placement: DefaultRewardedVideo (1 Reward)",
            "RewardedVideoAdClosedEvent()",
            "RewardedVideoAvailabilityChangedEvent() available:True",
        ], lines);
        Assert.Equal(0, paidWhenLogged);
        Assert.True(IronSourceAds.instance.IsRewardedAvailable);
    }

    [Fact]
    public void A_rewarded_try_without_a_video_returns_false_and_asks_for_nothing_while_an_interstitial_try_asks_for_one()
    {
        using var ads = new AdsGame(withAds: []);
        ads.LetLoadsFinish();
        // The loads from the start have already failed here, so the count taken below changes only
        // through the two tries.
        Assert.Contains(Prefix + "InterstitialAdLoadFailedEvent()", ads.Log.Information);
        var network = ads.Phone.IronSource;
        var loads = network.LoadsStarted;
        Assert.False(IronSourceAds.instance!._showRewardedVideoAd());
        Assert.Equal(loads, network.LoadsStarted);
        Assert.False(IronSourceAds.instance._showInterstitialAd());
        Assert.Equal(loads + 1, network.LoadsStarted);
    }

    [Fact]
    public void A_closed_interstitial_is_logged_and_the_next_one_is_asked_for()
    {
        using var ads = new AdsGame(withAds: [AdNetwork.IronSource]);
        ads.LetLoadsFinish();
        var mark = ads.Mark;
        Assert.True(IronSourceAds.instance!._showInterstitialAd());
        Assert.False(ads.Screen.Close()); // the close button is not active yet
        ads.Host.Advance(2.1f);
        Assert.True(ads.Screen.Close());
        // Gives the load started by the close time to report, which adds the
        // InterstitialAdReadyEvent line at the end of the list.
        ads.LetLoadsFinish();
        var lines = ads.InformationSince(mark).Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)).Select(l => l[Prefix.Length..]).ToList();
        Assert.Equal(["InterstitialAdOpenedEvent()", "InterstitialAdShowSucceededEvent()", "InterstitialAdClosedEvent()", "InterstitialAdReadyEvent()"], lines);
    }
}
