/*
 * Checks when coins reach the stored total and when the round restarts afterwards. Flying kicks
 * and hands back a game whose score is counting; the tests then stop or move the ball, write
 * Score, Totallscore or Distance by hand so that the sums are exact, and trigger a goal, a collect
 * or a reward report. Payment and restart may lag behind their trigger, so the length of each
 * Advance is part of what is tested. A restart shows in move._instance no longer being the
 * controller held from before.
 */
using System.Numerics;
using Kickfield.Game.ads;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class PayoutTests
{
    /// <summary>Kicks and waits until counting runs.</summary>
    private static TestGame Flying(Action<Platform.Storage.IPreferences>? prepare = null, AdNetworkOptions? ads = null)
    {
        var level = new TestGame(SceneNames.Level, prepare, ads: ads);
        level.Aim.pingpong = false;
        level.Controller.ply();
        // Counting needs a moment after the kick. The assertion below stops a test here, rather
        // than letting it judge the payouts of a flight that never counted.
        level.Host.Advance(0.7f);
        Assert.True(level.Controller.Counting);
        return level;
    }

    [Fact]
    public void A_goal_pays_twice_at_once_and_a_later_collect_pays_the_rest_once()
    {
        using var level = Flying(s => s.SetInt(PrefKeys.Totallscore, 100));
        var goal = level.Host.Find("Goal")!;
        // The goal brings 100 + 2 × 40 = 180. Score is written just before the ball is placed in
        // the goal, with a single frame to follow, so the flight adds nothing that would blur the
        // sum.
        level.Store.SetInt(PrefKeys.Score, 40);
        level.Controller.Object.Position = goal.Position + new Vector3(0f, 4f, 1.5f);
        level.Host.RunFrame();
        Assert.Equal(180, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.True(level.Shown("GoalBanner"));
        Assert.Equal("GoalBall*2Bouns", level.Text("GoalText"));
        Assert.True(level.Controller.sleep);
        Assert.True(level.Controller.Counting); // a goal does not stop counting

        level.Host.Advance(0.85f);
        Assert.False(level.Shown("GoalBanner"));
        Assert.False(level.Controller.sleep);   // armed again: the still ball ends its flight
        level.Host.Advance(2.2f);
        Assert.True(level.Shown("RoundOver"));
        Assert.False(level.Controller.Counting);

        // Collect pays what Score holds now, so writing 54 gives a known sum: 180 + 54 = 234, with
        // the goal's 80 not paid again.
        level.Store.SetInt(PrefKeys.Score, 54);
        Assert.True(level.Host.PressButton("Collect"));
        level.Host.RunFrame();
        Assert.Null(level.Host.Find("RoundOver"));
        // The two waits bracket the delayed payment: the total is still 180 after 1.4 seconds and
        // 234 after 0.15 more, so paying at the press would fail here.
        level.Host.Advance(1.4f);
        Assert.Equal(180, level.Store.GetInt(PrefKeys.Totallscore));
        level.Host.Advance(0.15f);
        Assert.Equal(234, level.Store.GetInt(PrefKeys.Totallscore));
        // With Score gone, a second payment would find nothing to add.
        Assert.False(level.Store.HasKey(PrefKeys.Score));
        Assert.Equal("234", level.Text("CoinTotal"));

        var before = level.Controller;
        level.Host.Advance(0.85f);
        Assert.NotSame(before, Game.kick.move._instance); // the scene restarted with a fresh controller
        // Lose has to be 2, as after any round that misses its target; reaching it would give 3.
        Assert.Equal(1, level.Store.GetInt(PrefKeys.Lose) - 1);
    }

    [Theory]
    [InlineData(0.6f, 40f, 0f, false)]   // rolls into the net and stops against it
    [InlineData(0.6f, 40f, 1f, true)]    // the same, with the pointer held still: pushes drive it in again
    [InlineData(16f, 10f, -20f, false)]  // drops onto the net and slides down it to the grass
    [InlineData(16f, 10f, -19f, true)]
    public void A_ball_driven_into_a_goal_and_left_to_settle_against_it_pays_once(float height, float speed, float climb, bool pushes)
    {
        using var level = Flying(s => s.SetInt(PrefKeys.Totallscore, 0));
        var goal = level.Host.Find("Goal")!;
        var ball = level.Controller;
        // The ball starts 8 units short and physics carries it in, so the contacts with the net
        // that might score again are really played out.
        ball.Object.Position = new Vector3(0f, height, goal.Position.Z - 8f);
        ball.rig.Velocity = new Vector3(0f, climb, speed);
        var payouts = new List<int>();
        var coins = 0;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            if (pushes && !ball.BallActive) level.Host.PointerDown(200f, 420f);
            else level.Host.PointerUp();
            level.Host.RunFrame();
            // Comparing the total after every frame turns each rise into one entry: totals of 0,
            // 0, 24, 24 give the single payout 24, and a goal scored again on a later frame would
            // add a second entry.
            var now = level.Store.GetInt(PrefKeys.Totallscore);
            if (now != coins) payouts.Add(now - coins);
            coins = now;
        }
        Assert.True(ball.GoalScored);
        Assert.True(payouts.Count == 1, $"payouts: {string.Join(", ", payouts)}");
        // The score counts on during the approach, so the exact sum is not fixed. Doubling still
        // makes it even: a score of 12 pays 24.
        Assert.True(payouts[0] > 0 && payouts[0] % 2 == 0, $"the goal pays twice the running score: {payouts[0]}");
        Assert.True(level.Shown("RoundOver"));
    }

    [Theory]
    [InlineData(1000f, true)]  // exactly the target counts as reached
    [InlineData(999.9f, false)]
    public void Collect_raises_target_and_level_only_when_the_target_was_reached(float distance, bool reached)
    {
        using var level = Flying();
        // The flight has to end first, so that counting no longer overwrites the distance the test
        // sets.
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.Advance(2.2f);
        level.Controller.Distance = distance;
        // The first target is 1000. Meeting it stores 1000 as Target and raises Lose to 3, while
        // 999.9 leaves Target reading 0 and Lose at 2.
        level.Controller.scoreadd();
        Assert.Equal(reached ? 1000 : 0, level.Store.GetInt(PrefKeys.Target));
        Assert.Equal(reached ? 3 : 2, level.Store.GetInt(PrefKeys.Lose));
    }

    [Fact]
    public void A_reward_report_pays_the_double_score_once_per_request_and_restarts_the_round()
    {
        using var level = Flying(s => s.SetInt(PrefKeys.Totallscore, 10));
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.Advance(2.2f);
        level.Store.SetInt(PrefKeys.Score, 30);
        var reward = RewardPlayer.instance!;

        // The first report makes 10 + 2 × 30 = 70; paying the same score again would make 130. The
        // check below reads IsRewardedVideo with a default of 1, so its 0 must come from a written
        // key.
        reward.GiveReward(); // never requested on this install: an absent key counts as open
        reward.GiveReward(); // the second report of the same request
        // Paid with the report, in the same write that closes the request: the video's end card still covers the game.
        Assert.Equal((0, 70), (level.Store.GetInt(PrefKeys.IsRewardedVideo, 1), level.Store.GetInt(PrefKeys.Totallscore)));
        level.Host.RunFrame();
        Assert.Equal(70, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.True(level.Controller.Doublescores);
        Assert.Null(level.Host.Find("RoundOver"));
        // Extra frames catch a payment repeated while the round waits to restart.
        level.Host.RunFrames(5);
        Assert.Equal(70, level.Store.GetInt(PrefKeys.Totallscore));

        var before = level.Controller;
        level.Host.Advance(0.85f);
        Assert.NotSame(before, Game.kick.move._instance);
    }

    [Fact]
    public void Asking_for_the_double_score_when_every_network_is_empty_says_so_and_pays_nothing()
    {
        var empty = new AdNetworkProfile { HasAds = false };
        var ads = new AdNetworkOptions { AdMob = empty, CorvanAds = empty, AppLovin = empty, IronSource = empty };
        using var level = Flying(s => s.SetInt(PrefKeys.Totallscore, 10), ads);
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.Advance(2.2f);
        Assert.True(level.Host.PressButton("Double"));
        level.Host.RunFrames(2);
        Assert.Equal("No video Ad available at the moment.", level.Runtime.Ui.CurrentToast?.Text);
        Assert.Equal(10, level.Store.GetInt(PrefKeys.Totallscore));
        // Nothing was paid, so the panel has to stay for the player to choose again.
        Assert.True(level.Shown("RoundOver"));
    }

    [Fact]
    public void A_double_payout_without_a_score_adds_nothing_and_still_restarts()
    {
        using var level = Flying(s => s.SetInt(PrefKeys.Totallscore, 10));
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.Advance(2.2f);
        // A missing score counts as zero: 10 + 2 × 0 = 10. The 1 written next opens the request,
        // so the report is acted on, which the restart confirms.
        level.Store.DeleteKey(PrefKeys.Score);
        level.Store.SetInt(PrefKeys.IsRewardedVideo, 1);
        RewardPlayer.instance!.GiveReward();
        var before = level.Controller;
        level.Host.Advance(1f);
        Assert.Equal(10, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.NotSame(before, Game.kick.move._instance);
    }
}
