/*
 * Checks the daily reward from the stored pair, LastReward and LastRewardTime, through to the
 * tiles, the countdown and the coins paid. A test seeds that pair, starts the menu scene, then
 * either presses the buttons or calls ClaimPrize on the DailyRewards component directly. That
 * component outlives a change of scene and keeps its own timer, so several tests hold on to the
 * reference and compare it after a trip to the kick scene. In the tests that press DailyReward on
 * a first run, the welcome panel is closed with "ok" beforehand.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using com.DailyRewards.dailyrewards;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.scenes;
using Kickfield.Platform.Input;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Menus;

[Collection(GameCollection.Name)]
public partial class DailyRewardTests
{
    /// <summary>
    /// The "O" form of a DateTimeOffset has seven fraction digits and a numeric offset. A time
    /// ending in Z or lacking an offset does not match, so the pattern also checks that the offset
    /// is stored.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}[+-]\d\d:\d\d$")]
    private static partial Regex RoundTripForm();

    /// <summary>The seven days of the menu scene: 50, 100, 150, 200, 300, 400, 1000.</summary>
    [Theory]
    // No claim stored: day 1; the stored streak position is kept as it is.
    [InlineData(null, 0, 1, 0)]
    [InlineData(null, 3, 1, 3)]
    // Under 24 hours: nothing to claim yet.
    [InlineData(0.0, 2, 0, 2)]
    [InlineData(23.99, 2, 0, 2)]
    // 24 to under 48 hours: the next day.
    [InlineData(24.0, 2, 3, 2)]
    [InlineData(30.0, 6, 7, 6)]
    [InlineData(47.99, 1, 2, 1)]
    // The last day was claimed: the cycle starts again.
    [InlineData(30.0, 7, 1, 0)]
    // 48 hours or more: the streak is broken.
    [InlineData(48.0, 3, 1, 0)]
    [InlineData(100.0, 6, 1, 0)]
    // Device clock set back: a claim in the future counts like the same distance in the past.
    [InlineData(-10.0, 2, 0, 2)]
    [InlineData(-30.0, 2, 3, 2)]
    [InlineData(-50.0, 2, 1, 0)]
    public void The_claimable_day_follows_the_time_since_the_last_claim(double? hoursAgo, int stored, int available, int last)
    {
        // Without hoursAgo only the streak position is stored and the time key stays absent. For
        // the row 30.0, 6 the store says day 6 was claimed 30 hours ago, so day 7 is on offer and
        // the position stays 6 until it is claimed.
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.LastReward, stored);
            if (hoursAgo is { } h) store.SetString(PrefKeys.LastRewardTime, RewardClock.HoursAgo(h));
        });
        Assert.Equal(available, menu.Rewards.availableReward);
        Assert.Equal(last, menu.Rewards.lastReward);

        var tiles = menu.Tiles();
        Assert.Equal(MainMenuScene.DailyAmounts, tiles.Select(t => t.reward));
        Assert.Equal(Enumerable.Range(1, 7), tiles.Select(t => t.day));
        // At most one day is on offer, and 0 stands for none, so the expected list is then empty.
        Assert.Equal(available == 0 ? [] : new[] { available }, tiles.Where(t => t.isAvailable).Select(t => t.day));
        // The claimed tiles are the days from 1 up to the streak position: a position of 2 marks
        // days 1 and 2, and a position of 0 gives an empty range.
        Assert.Equal(Enumerable.Range(1, last), tiles.Where(t => t.isClaimed).Select(t => t.day));
        Assert.Equal(available != 0, menu.Host.Require("Claim").ActiveSelf);
        Assert.Equal(available == 0, menu.Host.Require("TimeDue").ActiveSelf);
        Assert.Equal(available == 0, menu.Host.Require("TimeDue1").ActiveSelf);
        // A comparison with a null hoursAgo is false, so of the rows above only 100.0, 6 gets
        // here.
        if (stored == 6 && hoursAgo >= 48) Assert.Contains("Prize reset ", menu.Log.Information);
        menu.Host.RunFrame();
        Assert.Equal(available != 0, menu.Shown("GiftBadge")); // the menu's DAILY says a gift waits
    }

    [Fact]
    public void A_claim_pays_stores_the_pair_in_round_trip_form_and_counts_down_from_exactly_a_day()
    {
        // The 30 coins already there show that a claim adds to the total: 30 + 50 = 80.
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Totallscore, 30));
        Assert.True(menu.Shown("StartPanel"));
        menu.Press("ok");
        menu.Press("DailyReward");
        Assert.True(menu.Shown("Claim"));
        Assert.False(menu.Shown("TimeDue"));

        menu.Press("Claim");
        Assert.True(menu.Shown("RewardPopup"));
        Assert.Equal("You got 50 coins!", menu.Text("RewardPopupText"));
        Assert.Equal(80, menu.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal("80", menu.Text("CoinTotal"));
        Assert.Equal(1, menu.Store.GetInt(PrefKeys.LastReward));
        var stored = menu.Store.GetString(PrefKeys.LastRewardTime);
        Assert.Matches(RoundTripForm(), stored);
        var claimedAt = DateTimeOffset.ParseExact(stored, "O", CultureInfo.InvariantCulture);
        // DateTimeOffset equality compares the instant and not the offset, so this checks when the
        // claim was made; the pattern above covers how it is written.
        Assert.Equal(new DateTimeOffset(RewardClock.LocalStart), claimedAt);

        var tile = menu.Tiles()[0];
        Assert.True(tile.isClaimed);
        Assert.Equal(DailyRewardPanel.ClaimedColour, tile.imgBackground.Colour);
        Assert.True(tile.checkimage.ActiveSelf);
        Assert.DoesNotContain(menu.Tiles(), t => t.isAvailable);
        Assert.False(menu.Host.Require("Claim").ActiveSelf);
        // Exactly 24 hours are left here. That is one whole day with an hours part of zero, so the
        // text reads 00:00:00, and a second later it reads 23:59:59.
        Assert.Equal("Back in 00:00:00", menu.Text("TimeDue"));
        Assert.Equal("Back in 00:00:00", menu.Text("TimeDue1"));

        menu.Press("CloseRewards");
        Assert.False(menu.Shown("RewardPopup"));
        menu.Host.Advance(1f);
        Assert.Equal("Back in 23:59:59", menu.Text("TimeDue"));
        Assert.Equal("Back in 23:59:59", menu.Text("TimeDue1"));
    }

    [Fact]
    public void The_next_day_becomes_claimable_while_the_panel_is_open()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.LastReward, 2);
            // Two seconds are 2/3600 of an hour, so the last claim lies 23:59:58 back and two
            // seconds of waiting remain.
            store.SetString(PrefKeys.LastRewardTime, RewardClock.HoursAgo(24.0 - 2.0 / 3600.0));
        });
        menu.Press("DailyReward");
        Assert.Equal("Back in 00:00:02", menu.Text("TimeDue"));
        Assert.False(menu.Shown("Claim"));
        // Three seconds run past the two that remain, with the panel left open, so the change must
        // come from the running clock and not from opening the panel again.
        menu.Host.Advance(3f);
        Assert.True(menu.Shown("Claim"));
        Assert.Equal(3, Assert.Single(menu.Tiles(), t => t.isAvailable).day);
        // The tiles must be refreshed in place; a second set added by the refresh would make this
        // 14.
        Assert.Equal(7, menu.Tiles().Count);
    }

    [Fact]
    public void The_reward_clock_halts_while_the_kick_scene_is_paused_and_survives_the_trip()
    {
        using var menu = new TestGame(SceneNames.MainMenu);
        // Kept so that the same component can be read in the kick scene and compared after the
        // return to the menu.
        var rewards = menu.Rewards;
        menu.Press("ok");
        menu.Press("Play");
        Assert.Equal("Level", menu.Runtime.ActiveScene!.Name);

        menu.Host.HoldKey(Key.Back);
        menu.Host.RunFrame();
        menu.Host.ReleaseKey(Key.Back);
        var paused = rewards.timer;
        menu.Host.Advance(5f);
        Assert.Equal(paused, rewards.timer);

        // The wall clock moves on meanwhile; the reward clock is not set from it again in this run.
        menu.Clock.Advance(TimeSpan.FromHours(3));
        menu.Press("Resume");
        menu.Host.Advance(2.5f);
        // The timer moves in whole seconds, so 2.5 seconds of play add 2. The five paused seconds
        // and the three hours on the wall clock add nothing.
        Assert.Equal(paused.AddSeconds(2), rewards.timer);

        menu.Host.HoldKey(Key.Back);
        menu.Host.RunFrame();
        menu.Host.ReleaseKey(Key.Back);
        menu.Press("MainMenu");
        menu.Host.RunFrame();
        Assert.Equal("MainMenu", menu.Runtime.ActiveScene!.Name);
        Assert.Same(rewards, menu.Rewards);
        Assert.Equal(7, rewards.rewards.Count);
        // The menu scene brings its own DailyRewards when it loads again, so exactly one live
        // object must remain or two timers would run side by side.
        Assert.Single(menu.Runtime.Objects, o => o.IsAlive && o.Get<DailyRewards>() is not null);
        Assert.True(rewards.timer < RewardClock.LocalStart.AddMinutes(1));
    }

    [Fact]
    public void A_stored_time_that_does_not_parse_counts_as_never_claimed_until_a_claim_overwrites_it()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.LastReward, 3);
            store.SetString(PrefKeys.LastRewardTime, "yesterday at noon");
        });
        Assert.Contains(menu.Log.Warnings, w => w.Contains("yesterday at noon", StringComparison.Ordinal));
        Assert.Equal(1, menu.Rewards.availableReward);
        // A missing time keeps the stored position and its claimed tiles, but an unreadable time
        // does not: the stored 3 marks no tile here.
        Assert.DoesNotContain(menu.Tiles(), t => t.isClaimed);
        Assert.Equal("yesterday at noon", menu.Store.GetString(PrefKeys.LastRewardTime));

        menu.Press("ok");
        menu.Press("DailyReward");
        menu.Press("Claim");
        Assert.Equal(1, menu.Store.GetInt(PrefKeys.LastReward));
        Assert.Matches(RoundTripForm(), menu.Store.GetString(PrefKeys.LastRewardTime));
        Assert.Equal(0, menu.Rewards.availableReward);
    }

    [Fact]
    public void Claims_of_other_days_are_refused_and_the_notices_reach_subscribers_in_order()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.LastReward, 3);
            // Thirty hours after day 3 the claimable day is 4, which pays 200.
            store.SetString(PrefKeys.LastRewardTime, RewardClock.HoursAgo(30));
        });
        var rewards = menu.Rewards;
        var heard = new List<string>();
        rewards.onClaimPrize.AddListener(d => heard.Add("first " + d));
        rewards.onClaimPrize.AddListener(d => heard.Add("second " + d));
        rewards.onPrizeAlreadyClaimed.AddListener(d => heard.Add("already " + d));

        // Day 6 lies ahead of day 4 and is refused with a log line alone. Day 2 lies behind it and
        // also raises onPrizeAlreadyClaimed, which is why just one notice is heard.
        rewards.ClaimPrize(6);
        rewards.ClaimPrize(2);
        Assert.Equal(["already 2"], heard);
        Assert.Equal(0, menu.Store.GetInt(PrefKeys.Totallscore));
        Assert.Contains("Cannot Claim this reward! Can only claim reward #4", menu.Log.Information);

        rewards.ClaimPrize(4);
        Assert.Equal(["already 2", "first 4", "second 4"], heard);
        Assert.Equal(200, menu.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal(4, menu.Store.GetInt(PrefKeys.LastReward));
        Assert.Contains("Reward [200] Claimed!", menu.Log.Information);
        // The menu's own subscriber showed the pop-up.
        Assert.Equal("You got 200 coins!", menu.Text("RewardPopupText"));
    }

    [Fact]
    public void A_claim_on_a_coin_total_near_the_limit_stops_at_the_limit()
    {
        // Day 1 pays 50 but only 10 fit below the limit. Plain int addition would wrap to a
        // negative total, so the sum has to be capped, and the claim still counts as made.
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Totallscore, int.MaxValue - 10));
        menu.Rewards.ClaimPrize(1);
        Assert.Equal(int.MaxValue, menu.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal(1, menu.Store.GetInt(PrefKeys.LastReward));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    public void The_test_buttons_exist_only_with_the_dev_buttons_setting(string setting, bool present)
    {
        // Only the exact text "1" turns the buttons on; "true" leaves them out just as an empty
        // setting does.
        using var menu = new TestGame(SceneNames.MainMenu, settings: new Dictionary<string, string> { ["dev_buttons"] = setting });
        foreach (var name in new[] { "ResetRewards", "AdvanceDay", "AdvanceHour" })
            Assert.Equal(present, menu.Host.Find(name) is not null);
    }

    [Fact]
    public void The_test_buttons_move_the_reward_clock_and_reset_the_streak()
    {
        using var menu = new TestGame(SceneNames.MainMenu, settings: new Dictionary<string, string> { ["dev_buttons"] = "1" });
        menu.Press("ok");
        menu.Press("DailyReward");
        menu.Press("Claim");
        menu.Press("CloseRewards");
        // Read after the claim, as the base for the moves below: one hour on is still under 24,
        // and the further day makes 25 hours, which opens day 2.
        var timer = menu.Rewards.timer;

        menu.Press("AdvanceHour");
        Assert.Equal(timer.AddHours(1), menu.Rewards.timer);
        Assert.Equal(0, menu.Rewards.availableReward);

        menu.Press("AdvanceDay");
        Assert.Equal(2, menu.Rewards.availableReward);
        Assert.True(menu.Shown("Claim"));

        menu.Press("ResetRewards");
        Assert.False(menu.Store.HasKey(PrefKeys.LastReward));
        Assert.False(menu.Store.HasKey(PrefKeys.LastRewardTime));
        Assert.Equal(1, menu.Rewards.availableReward);
        Assert.DoesNotContain(menu.Tiles(), t => t.isClaimed);
    }

    [Fact]
    public void Without_a_scene_instance_the_fallback_has_no_days_and_a_claim_pays_nothing()
    {
        using var menu = new TestGame(SceneNames.MainMenu);
        menu.Press("ok");
        menu.Press("Play");
        var original = menu.Rewards;
        // With the scene's instance gone, the next call of instance has to create one itself. That
        // one has no reward list, since the seven amounts come from the menu scene.
        original.Object.Destroy();
        menu.Host.RunFrame();

        var fallback = DailyRewards.instance(menu.Runtime);
        Assert.NotSame(original, fallback);
        Assert.Same(fallback, DailyRewards.instance(menu.Runtime));
        Assert.Empty(fallback.rewards);
        fallback.CheckRewards();
        // Whatever day the fallback reports is claimed, so the payout is stopped by the empty list
        // and not by a mismatched day. Neither coins nor a claim time may be written.
        fallback.ClaimPrize(fallback.availableReward);
        Assert.Equal(0, menu.Store.GetInt(PrefKeys.Totallscore));
        Assert.False(menu.Store.HasKey(PrefKeys.LastRewardTime));
        Assert.Contains(menu.Log.Warnings, w => w.Contains("reward list has 0 days", StringComparison.Ordinal));

        // Back in the menu, the scene's own copy gives way to the registered fallback: no tiles, no claim.
        menu.Host.Require("LevelManager").GetRequired<Game.menus.LevelManager>().Button("MainMenu");
        menu.Host.RunFrames(2);
        Assert.Equal("MainMenu", menu.Runtime.ActiveScene!.Name);
        Assert.Same(fallback, menu.Rewards);
        Assert.Empty(menu.Tiles());
        Assert.False(menu.Host.Require("Claim").ActiveSelf);
    }
}
