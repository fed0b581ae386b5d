/*
 * Drives the simulated full-screen ads and banners through a headless game and checks their effect
 * on the app pause, the pointer, the back key and the reward. Each test builds its own AdsGame,
 * opens an ad through a button, an adapter or the manager, and moves time with Host.Advance or
 * single frames. The steps share the preference store, where IsRewardedVideo is 1 while a reward
 * is open, and statics such as RewardPlayer.instance. The xUnit collection keeps tests that share
 * those statics from running in parallel.
 */
using Kickfield.Game.ads;
using Kickfield.Game.kick;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.progress;
using Kickfield.Platform.Input;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;
using Xunit;

namespace Kickfield.Tests.Ads;

/// <summary>A full-screen ad pauses the app, owns the mouse and the back key, and a watched video pays the round twice once.</summary>
[Collection(GameCollection.Name)]
public class AdScreenTests
{
    /// <summary>
    /// Keeps the pause reports in order, so a test checks their number as well as their values:
    /// [true, false] means one pause and one resume, with no repeats in between.
    /// </summary>
    private sealed class PauseRecorder : Component
    {
        public List<bool> Moments { get; } = new();
        protected internal override void OnAppPaused(bool paused) => Moments.Add(paused);
    }

    [Fact]
    public void An_interstitial_on_Play_pauses_the_app_keeps_the_back_key_from_the_game_and_closes_after_its_delay()
    {
        using var ads = new AdsGame(adsAmount: 1);
        ads.LetLoadsFinish();
        var recorder = ads.Runtime.CreateObject("PauseRecorder").Add<PauseRecorder>();
        // Play loads the Level scene. Without this the recorder would go away with the menu and
        // miss the resume.
        recorder.Object.KeepAcrossSceneLoads();
        ads.Host.RunFrame();

        Assert.True(ads.Host.PressButton("Play"));
        ads.Host.RunFrame();
        Assert.True(ads.Screen.IsCovering);
        Assert.Equal("Level", ads.Runtime.ActiveScene!.Name); // the scene changed behind the ad
        var gameTime = ads.Runtime.Clock.Time;

        ads.Host.HoldKey(Key.Back);
        ads.Host.Advance(1f);
        Assert.True(ads.Screen.IsCovering); // the close button is not active yet, Escape does nothing
        Assert.Equal(gameTime, ads.Runtime.Clock.Time);
        ads.Host.ReleaseKey(Key.Back);
        // With the second before it this makes 2.1 s under the ad, enough for the close button to
        // become active. The key is let go first, so that the next HoldKey is a new press.
        ads.Host.Advance(1.1f);
        ads.Host.HoldKey(Key.Back);
        ads.Host.RunFrame();
        Assert.False(ads.Screen.IsCovering);

        ads.Host.Advance(0.5f); // still held: the kick scene must not see it and pause
        Assert.False(ads.Host.Require("PausePanel").ActiveInScene);
        Assert.Equal(1f, ads.Runtime.Clock.TimeScale);
        ads.Host.ReleaseKey(Key.Back);
        ads.Host.RunFrame();
        Assert.True(ads.Runtime.Clock.Time > gameTime);
        Assert.Equal([true, false], recorder.Moments);
    }

    [Fact]
    public void Behind_the_interstitial_on_Play_the_kick_scene_shows_what_it_starts_with_and_stands_still()
    {
        using var ads = new AdsGame(adsAmount: 1);
        ads.LetLoadsFinish();
        Assert.True(ads.Host.PressButton("Play"));
        ads.Host.RunFrames(3);
        Assert.True(ads.Screen.IsCovering);
        Assert.Equal("Level", ads.Runtime.ActiveScene!.Name);

        Assert.Equal("400", ads.Text("PowerPriceText"));
        Assert.Equal("300", ads.Text("BouncePriceText"));
        Assert.Equal("Lv 1 → +800 power", ads.Text("PowerLevelText"));
        // Started, but paused: no game time passes under the ad, the aim does not swing.
        var aim = ads.Host.Require("AimArrow").Rotation;
        ads.Host.Advance(1f);
        Assert.Equal(aim, ads.Host.Require("AimArrow").Rotation);
    }

    /// <summary>
    /// The pause has two causes here, the ad and the lost focus, and must last while either holds.
    /// Focus first returns under the open ad, then the ad closes without focus, so each cause is
    /// once the only one left.
    /// </summary>
    [Fact]
    public void Focus_lost_and_regained_while_an_ad_shows_keeps_the_app_paused_until_the_ad_closes()
    {
        using var ads = new AdsGame(withAds: [AdNetwork.AdMob]);
        ads.LetLoadsFinish();
        var recorder = ads.Runtime.CreateObject("PauseRecorder").Add<PauseRecorder>();
        ads.Host.RunFrame();
        Assert.True(AdMobMobileAds.instance!._ShowRewardBasedVideo());
        ads.Runtime.SetAppPaused(true);  // the window loses focus
        ads.Runtime.SetAppPaused(false); // and gets it back: the ad still covers the app
        Assert.True(ads.Runtime.IsAppPaused);
        ads.Runtime.SetAppPaused(true);
        // The result of Close is not checked. The single false recorded after focus returns is
        // what shows that the ad no longer holds the pause.
        ads.Screen.Close();
        Assert.True(ads.Runtime.IsAppPaused); // closed while the window has no focus
        ads.Runtime.SetAppPaused(false);
        Assert.Equal([true, false], recorder.Moments);
    }

    [Fact]
    public void A_click_on_the_close_button_closes_and_a_click_beside_it_is_a_click_on_the_ad()
    {
        using var ads = new AdsGame("Level", withAds: [AdNetwork.AdMob]);
        ads.LetLoadsFinish();
        // Opens a reward by hand, because the video is started on the adapter and not through
        // AdsManager.ShowRewardedVideoAd, which would set this flag.
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);
        Assert.True(AdMobMobileAds.instance!._ShowRewardBasedVideo());
        ads.Host.RunFrame();

        // The middle of the 1280 x 720 window lies outside the close button, so the tap counts as
        // one on the ad and leaves it open.
        ads.Host.Tap(640f, 360f);
        Assert.True(ads.Screen.IsCovering);
        Assert.Contains("HandleRewardBasedVideoLeftApplication event received", ads.Log.Information);
        var close = ads.Screen.CloseButtonBox.Center;
        ads.Host.Tap(close.X, close.Y);
        Assert.False(ads.Screen.IsCovering);
        // Gives a late payout or notice a few frames to arrive before the flag and the toast are
        // checked.
        ads.Host.RunFrames(3);
        Assert.Equal(1, ads.Store.GetInt(PrefKeys.IsRewardedVideo)); // closed early: no reward, and the player is told why
        Assert.Equal(EarlyCloseNotice.Text, ads.Runtime.Ui.CurrentToast?.Text);
        Assert.Contains("HandleRewardBasedVideoClosed event received", ads.Log.Information);
    }

    [Fact]
    public void The_double_score_button_plays_a_video_and_watched_to_the_end_it_pays_twice_the_score_once()
    {
        using var ads = new AdsGame("Level", prepare: s => s.SetInt(PrefKeys.Totallscore, 10));
        var level = move._instance!;
        Rotatepingpong._instance!.pingpong = false;
        level.ply();
        ads.Host.Advance(0.7f);
        // The velocity is zeroed by hand instead of waiting for the body to come to rest. After
        // the next 2.2 s the Double button can be pressed.
        level.rig.Velocity = System.Numerics.Vector3.Zero;
        ads.Host.Advance(2.2f);
        // Set after the round, so the payout does not depend on how the kick went: 10 in total at
        // the start plus twice 30 gives 70.
        ads.Store.SetInt(PrefKeys.Score, 30);
        Assert.True(ads.Host.PressButton("Double"));
        ads.Host.RunFrame();

        var video = ads.Screen.Current;
        Assert.NotNull(video);
        Assert.Equal(FullScreenKind.Video, video.Kind);
        Assert.Contains("sample ad", video.ServedBy, StringComparison.Ordinal);
        // Covers the video, its end card and a margin of 0.1 s. Close is not called, so the ad has
        // to end by itself.
        ads.Host.Advance(video.Length + FullScreenAd.EndCardSeconds + 0.1f);
        Assert.False(ads.Screen.IsCovering);
        ads.Host.RunFrames(2);
        Assert.Equal(70, ads.Store.GetInt(PrefKeys.Totallscore));

        // A second report for the same request (another network, or the same twice) pays nothing.
        RewardPlayer.instance!.GiveReward();
        ads.Host.RunFrames(2);
        Assert.Equal(70, ads.Store.GetInt(PrefKeys.Totallscore));
    }

    [Fact]
    public void A_game_handler_that_fails_on_a_network_event_is_one_logged_fault_and_the_ad_still_closes()
    {
        using var ads = new AdsGame("Level", withAds: [AdNetwork.AdMob]);
        // With this off, a fault in a handler is counted in FaultCount and does not reach the test
        // as an exception.
        ads.Runtime.RethrowFaults = false;
        ads.LetLoadsFinish();
        RewardPlayer.instance = null; // the rewarded handler has nobody to pay
        Assert.True(AdMobMobileAds.instance!._ShowRewardBasedVideo());
        // AdsGame gives each simulated video 2 s, so this runs past the end card, and the reward
        // event meets the missing RewardPlayer on the way.
        ads.Host.Advance(2f + FullScreenAd.EndCardSeconds + 0.1f);
        Assert.False(ads.Screen.IsCovering);
        Assert.Equal(1, ads.Runtime.FaultCount);
        Assert.Contains("HandleRewardBasedVideoClosed event received", ads.Log.Information);
        ads.Host.RunFrames(3);
        Assert.True(ads.Runtime.Clock.Time > 0f);
    }

    /// <summary>
    /// AdsGame opens in the menu, so GiveReward finds no round to pay. The flag has to stay 1,
    /// since 0 would mean that the reward was used up without a payout.
    /// </summary>
    [Fact]
    public void A_reward_with_no_kick_round_running_is_kept_open_with_a_warning()
    {
        using var ads = new AdsGame();
        ads.Store.SetInt(PrefKeys.IsRewardedVideo, 1);
        RewardPlayer.instance!.GiveReward();
        Assert.Equal(1, ads.Store.GetInt(PrefKeys.IsRewardedVideo));
        Assert.Contains(ads.Log.Warnings, l => l.Contains("outside a kick round", StringComparison.Ordinal));
    }

    [Fact]
    public void A_press_on_a_banner_does_not_reach_the_game_beneath_it()
    {
        using var ads = new AdsGame(adsAmount: 1);
        ads.LetLoadsFinish();
        ads.Manager.ShowSmartBannerTop();
        var banner = Assert.Single(ads.Screen.Banners, b => b.IsShowing);
        // Computes the box with the layout for 1280 x 720. These numbers must match the default
        // window size of AdsGame, or the press misses the banner.
        var box = AdScreenLayout.Banner(banner.Size, banner.Slot, 1280, 720);
        ads.Host.PointerDown(box.Center.X, box.Center.Y);
        ads.Host.RunFrame();
        // Read while the pointer is still down, because after the release a count of 0 would prove
        // nothing.
        Assert.Equal(0, ads.Runtime.Input.TouchCount);
        ads.Host.PointerUp();
        ads.Host.RunFrame();
        Assert.Equal(1, banner.Taps);
    }
}
