/*
 * Checks the two boosters of the kick scene, power and bounce: when they can be bought, what a
 * purchase does to the coins, the price and the strength, and what the buttons show. It also
 * covers how the bounce strength is spent, since each push in a series takes some of it away. Most
 * tests seed the saved values before the scene loads, act through a button, a touch or the
 * controller, and then read the store, the controller and the labels, which have to agree.
 */
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.progress;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class BoosterTests
{
    [Theory]
    [InlineData(500, 500, false)] // equal coins are not enough
    [InlineData(501, 500, true)]
    public void A_booster_is_live_only_when_its_price_is_below_the_coins(int coins, int price, bool live)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Totallscore, coins);
            s.SetInt(PrefKeys.PowerStartAmount, 1);
            s.SetInt(PrefKeys.PowerAmount, price);
        });
        level.Host.RunFrame();
        var button = level.Host.Require("Power").GetRequired<Button>();
        Assert.Equal(live, button.Interactable);
        Assert.Same(level.Controller.powerbtnon[live ? 0 : 1], button.TargetImage!.Sprite);

        // A dead button refuses the press, so the checks below then expect untouched values. With
        // 501 coins and a price of 500 the purchase leaves 1 coin, a price of 700 and a force of
        // 2500 + 800 = 3300.
        Assert.Equal(live, level.Host.PressButton("Power"));
        level.Host.RunFrame();
        Assert.Equal(live ? coins - price : coins, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal(live ? price + 200 : price, level.Store.GetInt(PrefKeys.PowerAmount));
        Assert.Equal(live ? 3300f : 2500f, level.Store.GetFloat(PrefKeys.Force));
        Assert.Equal(live ? 3300f : 2500f, level.Controller.force);
        // A purchase is seen: over the button, what it cost and added.
        level.Host.RunFrame();
        Assert.Equal(live, level.Shown("PowerBought"));
        if (live) Assert.Equal($"−{price} coins · +800 power", level.Text("PowerBoughtText"));
    }

    [Fact]
    public void Two_bounce_boosters_raise_the_push_by_200_and_the_price_by_400()
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Totallscore, 10_000);
            s.SetInt(PrefKeys.Bon, 1);
            s.SetInt(PrefKeys.BounceBall, 300);
        });
        // The starting price is not seeded, so it is read here and the expected values are built
        // on it. The second purchase already costs 200 more, so the two together take 2 x price +
        // 200 coins.
        var price = level.Store.GetInt(PrefKeys.BounceAmount);
        level.Controller.Bouncesbtn();
        level.Controller.Bouncesbtn();
        Assert.Equal(500, level.Store.GetInt(PrefKeys.BounceBall));
        Assert.Equal(500, level.Controller.Bounce);
        Assert.Equal(price + 400, level.Store.GetInt(PrefKeys.BounceAmount));
        Assert.Equal(10_000 - price - (price + 200), level.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal((price + 400).ToString(), level.Text("BouncePriceText"));
    }

    [Fact]
    public void A_series_of_three_pushes_uses_the_strength_before_each_decrement()
    {
        // A frame of 0.02 s is as long as one physics step, so each RunFrame below applies one
        // push and its effect can be read from the change in speed.
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Bon, 1);
            s.SetInt(PrefKeys.BounceBall, 10);
        }, frameTime: 0.02f);
        var ball = level.Controller;
        ball.rig.UseGravity = false; // pushed in the air, so friction takes none of it
        ball.Object.Position = new System.Numerics.Vector3(0f, 30f, 0f);
        level.Host.RunFrame();
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Cleared before every push, so the true value checked after the loop can only come
            // from the third one.
            ball.BallActive = false;
            var vz = ball.rig.Velocity.Z;
            ball.Bouncs();
            level.Host.RunFrame();
            // Force is mass times change of speed over time, which gives back the strength the
            // push really used.
            var used = (ball.rig.Velocity.Z - vz) * ball.rig.Mass / 0.02f;
            seen.Add((int)MathF.Round(used));
            seen.Add(level.Store.GetInt(PrefKeys.BounceBall));
        }
        // Pairs of the strength used and the strength left: 10 leaves 7, 7 leaves 5, 5 leaves 4.
        // The cost falls from 3 to 2 to 1 along the series.
        Assert.Equal([10, 7, 7, 5, 5, 4], seen);
        Assert.True(ball.BallActive);            // the third push ends the series
        Assert.Equal(0, move.GroundPushCount);
        Assert.True(level.Shown("PushBurst"));
        level.Host.Advance(1.05f);
        Assert.False(level.Shown("PushBurst"));
    }

    [Theory]
    [InlineData(640f, false)] // exactly half the width: no push
    [InlineData(639f, true)]
    [InlineData(641f, true)]
    public void A_touch_held_still_pushes_unless_it_is_on_the_middle_column(float x, bool pushes)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Bon, 1);
            s.SetInt(PrefKeys.BounceBall, 100);
        });
        level.Controller.BallActive = false;
        level.Host.PointerDown(x, 400f);
        level.Host.RunFrame(); // began
        level.Host.RunFrame(); // stationary
        level.Host.PointerUp();
        level.Host.RunFrame();
        // One push, the first of a series, costs 3 and leaves 97; a second push during the same
        // touch would leave less.
        Assert.Equal(pushes ? 97 : 100, level.Store.GetInt(PrefKeys.BounceBall));
    }

    /// <summary>
    /// The level is the number of whole steps of 200 above the first price, plus one: 1799 - 400 =
    /// 1399 holds six steps, so level 7. In the last row the difference is 4,147,483,647, too large
    /// for an int, and must be taken in a wider type.
    /// </summary>
    [Theory]
    [InlineData(400, 400, 1)]
    [InlineData(600, 400, 2)]
    [InlineData(1799, 400, 7)]            // a price off the steps counts the whole steps
    [InlineData(100, 400, 1)]             // below the first price: still level 1
    [InlineData(int.MaxValue, -2_000_000_000, 20737419)] // no overflow at the ends of the range
    public void A_booster_level_counts_the_price_steps_from_the_first_price(int price, int first, int expected) =>
        Assert.Equal(expected, BoosterLevels.Level(price, first));

    [Fact]
    public void The_booster_buttons_show_their_level_and_what_the_next_level_adds()
    {
        using var level = new TestGame(SceneNames.Level, s => s.SetInt(PrefKeys.Totallscore, 10_000));
        level.Host.RunFrame();
        Assert.Equal("Lv 1 → +800 power", level.Text("PowerLevelText"));
        Assert.Equal("Lv 1 → +100 push", level.Text("BounceLevelText"));
        Assert.True(level.Host.PressButton("Power"));
        level.Host.RunFrame();
        Assert.True(level.Host.PressButton("Power"));
        level.Host.RunFrame();
        Assert.True(level.Host.PressButton("Bounce"));
        level.Host.RunFrames(2);
        // Two power purchases and one bounce purchase: each booster counts only its own, and the
        // amount offered for the next level stays the same.
        Assert.Equal("Lv 3 → +800 power", level.Text("PowerLevelText"));
        Assert.Equal("Lv 2 → +100 push", level.Text("BounceLevelText"));
    }
}
