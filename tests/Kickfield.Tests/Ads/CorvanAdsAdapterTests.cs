/*
 * Checks the Corvan adapter from its start, where it sets up the service and waits for it, to the
 * result of a shown ad. The service and the flags isInitialized, isShowing and isNative are
 * reached through static members of CorvanAds, while each adapter component runs its own start.
 * The tests stretch the set-up time through the network profile, add a second adapter where they
 * need another start, and read the outcome from the log and the IsRewardedVideo flag.
 */
using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Tests.Ads;

[Collection(GameCollection.Name)]
public class CorvanAdsAdapterTests
{
    /// <summary>
    /// The service takes the LoadSeconds of its profile to initialise, so this replaces the 0.1 s
    /// of AdsGame and keeps the other profile values.
    /// </summary>
    private static AdNetworkOptions InitialiseIn(AdNetworkOptions o, float seconds) =>
        o.With(AdNetwork.CorvanAds, o.CorvanAds with { LoadSeconds = seconds });

    [Fact]
    public void The_precheck_initialises_once_and_reports_the_time_it_took()
    {
        using var ads = new AdsGame(tune: o => InitialiseIn(o, 1f));
        ads.Host.Advance(2.5f);
        var lines = ads.Log.Lines.Select(e => e.Message).ToList();
        Assert.Contains("Running precheck for Corvan Ads initialization...", lines);
        Assert.Single(lines, l => l.StartsWith("Corvan Ads was initialized in ", StringComparison.Ordinal));
        // The reported time may come out as 1.0 or 1.1 s, so both pass. The expected text is
        // formatted here with the current culture and not written out, because the decimal sign
        // may differ.
        Assert.Contains(lines, l => l == $"Corvan Ads was initialized in {1.0:F1} seconds." || l == $"Corvan Ads was initialized in {1.1:F1} seconds.");

        // A second adapter finds the service initialised.
        ads.Runtime.CreateObject("SecondCorvan").Add<CorvanAds>();
        ads.Host.RunFrame();
        Assert.Contains("Corvan Ads is already initialized.", ads.Log.Warnings);
    }

    /// <summary>
    /// Each row has a single reason to fail: the Linux row carries a game ID, and the Android row
    /// runs on a supported platform. The 5 s set-up matters because an initialised service answers
    /// a new adapter with the "already initialized" warning and not with these lines.
    /// </summary>
    [Theory]
    [InlineData(RunningPlatform.LinuxPlayer, "kickfield-game", LogLevel.Warning, "Corvan Ads is not supported on the current runtime platform.")]
    [InlineData(RunningPlatform.Android, "", LogLevel.Error, "The game ID value is not set. A valid game ID is required to initialize Corvan Ads.")]
    public void An_initialisation_that_cannot_run_is_only_logged_and_every_try_then_finds_nothing(RunningPlatform platform, string gameId, LogLevel level, string line)
    {
        // The ads object started its adapter already; this one starts before the service finished initialising.
        using var ads = new AdsGame(platform: platform, tune: o => InitialiseIn(o, 5f));
        // The first adapter has started by now, so only the one added below starts with this ID.
        AdIds._instance!.CorvanAdId = gameId;
        ads.Runtime.CreateObject("LateCorvan").Add<CorvanAds>();
        ads.Host.RunFrame();
        Assert.Contains(ads.Log.Lines, e => e.Level == level && e.Message == line);
        Assert.False(CorvanAds._ShowAd("rewardedVideo"));
    }

    [Fact]
    public void An_initialisation_that_never_completes_keeps_waiting_without_a_message()
    {
        // A billion seconds cannot pass within the 30 s advanced below, so the wait does not end
        // during the test.
        using var ads = new AdsGame(tune: o => InitialiseIn(o, 1e9f));
        ads.Host.Advance(30f);
        Assert.DoesNotContain(ads.Log.Information, l => l.StartsWith("Corvan Ads was initialized", StringComparison.Ordinal));
        Assert.False(CorvanAds.isInitialized);
        Assert.False(CorvanAds._ShowAd("video"));
    }

    /// <summary>
    /// Showing "video" sets isNative. Finishing that ad clears the flag without paying, and
    /// skipping it leaves the flag set. For "rewardedVideo" the flag stays false, and only the
    /// finished ad pays.
    /// </summary>
    [Theory]
    // placement, watched to the end, pays, isNative afterwards, log line of the result
    [InlineData("video", true, false, false, "The ad was successfully shown.")]
    [InlineData("video", false, false, true, "The ad was skipped before reaching the end.")]
    [InlineData("rewardedVideo", true, true, false, "The ad was successfully shown.")]
    [InlineData("rewardedVideo", false, false, false, "The ad was skipped before reaching the end.")]
    public void Only_a_finished_video_outside_the_video_placement_pays(string placement, bool watched, bool pays, bool nativeAfter, string line)
    {
        using var ads = new AdsGame("Level", withAds: [AdNetwork.CorvanAds]);
        ads.LetLoadsFinish();
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);

        Assert.True(CorvanAds._ShowAd(placement));
        Assert.True(CorvanAds.isShowing);
        Assert.Equal(placement == "video", CorvanAds.isNative);
        // Passes the 2 s of the video, so the Close below reports a finished ad. Without this step
        // the ad is closed at once and counts as skipped.
        if (watched) ads.Host.Advance(2.05f);
        ads.Screen.Close();

        Assert.Contains(line, ads.Log.Lines.Select(e => e.Message));
        Assert.Equal(pays ? 0 : 1, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
        Assert.Equal(nativeAfter, CorvanAds.isNative);
    }

    [Fact]
    public void Readiness_treats_an_empty_placement_as_the_default_and_a_direct_show_of_an_unready_one_warns()
    {
        using var ads = new AdsGame(withAds: []);
        ads.LetLoadsFinish();
        Assert.Equal(CorvanAds.IsReady(null), CorvanAds.IsReady(""));
        // Counts calls of the callback given to ShowAd. It has to stay 0, because no ad was shown
        // that could finish.
        var finished = 0;
        CorvanAds.ShowAd("", () => finished++);
        // The empty placement appears under the name "default" in the warning.
        Assert.Contains("Unable to show ad. The ad placement zone default is not ready.", ads.Log.Warnings);
        Assert.False(CorvanAds._ShowAd("video"));
        Assert.True(CorvanAds.isNative); // a try that found nothing leaves it set
        Assert.Equal(0, finished);
    }
}
