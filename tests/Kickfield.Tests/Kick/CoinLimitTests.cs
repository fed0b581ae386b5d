using System.Numerics;
using Kickfield.Game.ads;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>Coin sums at the ends of the 32-bit range stop there instead of wrapping round to a debt.</summary>
[Collection(GameCollection.Name)]
public class CoinLimitTests
{
    [Theory]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 2L * int.MaxValue, int.MaxValue)] // a double payout of a huge score
    [InlineData(int.MinValue, -1L, int.MinValue)]
    [InlineData(5, -10L, -5)]                                        // an overspend stays negative, for the kick scene to raise to 0
    [InlineData(-5, 10L, 5)]
    public void A_sum_is_held_to_the_int_range(int amount, long change, int expected) =>
        Assert.Equal(expected, CoinSum.Add(amount, change));

    [Theory]
    [InlineData("goal", int.MaxValue - 10, 100)]
    [InlineData("collect", int.MaxValue - 5, 50)]
    [InlineData("double", int.MaxValue - 1, 1000)]
    [InlineData("double", int.MaxValue / 2, int.MaxValue)] // 2 x score alone is past the range
    public void A_payout_near_the_limit_fills_the_coins_to_the_top_and_the_round_keeps_them(string payout, int coins, int score)
    {
        using var level = new TestGame(SceneNames.Level, s => s.SetInt(PrefKeys.Totallscore, coins));
        level.Aim.pingpong = false;
        level.Controller.ply();
        level.Host.Advance(0.7f);
        if (payout == "goal")
        {
            level.Store.SetInt(PrefKeys.Score, score);
            level.Controller.Object.Position = level.Host.Find("Goal")!.Position + new Vector3(0f, 4f, 1.5f);
            level.Host.RunFrame();
        }
        else
        {
            level.Controller.rig.Velocity = Vector3.Zero;
            level.Host.Advance(2.2f);
            level.Store.SetInt(PrefKeys.Score, score);
            if (payout == "collect") Assert.True(level.Host.PressButton("Collect"));
            else RewardPlayer.instance!.GiveReward();
            level.Host.Advance(1.6f);
        }
        Assert.Equal(int.MaxValue, level.Store.GetInt(PrefKeys.Totallscore));
        level.Host.RunFrames(3); // the kick scene's per-frame check raises negative totals to 0: nothing to raise here
        Assert.Equal(int.MaxValue, level.Store.GetInt(PrefKeys.Totallscore));
    }

    [Theory]
    [InlineData("Power", PrefKeys.PowerAmount)]
    [InlineData("Bounce", PrefKeys.BounceAmount)]
    public void A_booster_price_near_the_limit_stays_there_instead_of_turning_negative_and_cheap(string button, string priceKey)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Totallscore, int.MaxValue);
            s.SetInt(PrefKeys.PowerStartAmount, 1);
            s.SetInt(PrefKeys.BounceStartAmount, 1);
            s.SetInt(priceKey, int.MaxValue - 100);
        });
        Assert.True(level.Host.PressButton(button));
        level.Host.RunFrame();
        Assert.Equal(100, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal(int.MaxValue, level.Store.GetInt(priceKey));
        Assert.False(level.Host.PressButton(button)); // a wrapped, negative price would have made it buyable
    }
}
