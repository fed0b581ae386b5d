/*
 * Starts the level scene on prepared stores and checks which start values it writes and which it
 * leaves alone. Keys such as StartForce mark a value as already seeded, so a later start keeps
 * what is stored. The tests advance no time themselves; they read the state that constructing
 * TestGame leaves.
 */
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class SetupTests
{
    [Fact]
    public void An_empty_store_is_seeded_from_the_scene_and_shows_level_one()
    {
        using var level = new TestGame(SceneNames.Level);
        var s = level.Store;
        Assert.Equal(2500f, s.GetFloat(PrefKeys.Force));
        Assert.Equal(1f, s.GetFloat(PrefKeys.StartForce));
        Assert.Equal(1000, s.GetInt(PrefKeys.Targetset));
        // These three are compared with the controller's fields, so new numbers in the scene data
        // do not break the test.
        Assert.Equal(level.Controller.powerAmount, s.GetInt(PrefKeys.PowerAmount));
        Assert.Equal(level.Controller.Bounceamount, s.GetInt(PrefKeys.BounceAmount));
        Assert.Equal(level.Controller.Bounce, s.GetInt(PrefKeys.BounceBall));
        // Lose is one ahead of the level shown: 2 reads as level 1 here, and 7 as level 6 in the
        // next test.
        Assert.Equal(2, s.GetInt(PrefKeys.Lose));
        Assert.Equal("1", level.Text("LevelNumber"));
        Assert.Equal("0", level.Text("CoinTotal"));
        Assert.Equal("1000", level.Text("Target"));
        Assert.Equal(s.GetInt(PrefKeys.PowerAmount).ToString(), level.Text("PowerPriceText"));
        Assert.Equal(2500f, level.Controller.force);
    }

    /// <summary>
    /// A guard counts even when its value is gone: with StartForce set and Force lost, the force
    /// stays 0 instead of 2500. The stored 900 survives, and a negative coin total is raised to 0.
    /// </summary>
    [Fact]
    public void Guards_keep_seeding_from_repeating_even_over_missing_values()
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);          // seeded once, then "Force" was lost
            s.SetInt(PrefKeys.PowerStartAmount, 1);
            s.SetInt(PrefKeys.PowerAmount, 900);
            s.SetInt(PrefKeys.Totallscore, -5);
            s.SetInt(PrefKeys.Lose, 7);
        });
        Assert.Equal(0f, level.Controller.force);
        Assert.False(level.Store.HasKey(PrefKeys.Force));
        Assert.Equal(900, level.Store.GetInt(PrefKeys.PowerAmount));
        Assert.Equal(0, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal("0", level.Text("CoinTotal"));
        Assert.Equal("6", level.Text("LevelNumber"));
    }

    [Theory]
    [InlineData(false, 3000, 3000)] // no pending raise: the target stays
    [InlineData(true, 3000, 4000)]  // a reached target raises it by 1000 once
    public void The_target_is_raised_by_a_pending_target_key_which_is_then_gone(bool pending, int stored, int expected)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            // Marks the target as seeded, so the stored 3000 counts and not the 1000 of a first
            // start.
            s.SetInt(PrefKeys.StartTarget, 1);
            s.SetInt(PrefKeys.Targetset, stored);
            if (pending) s.SetInt(PrefKeys.Target, 1000);
        });
        Assert.Equal(expected, level.Controller.TargetValue);
        Assert.Equal(expected, level.Store.GetInt(PrefKeys.Targetset));
        // The pending key has to be used up, or the next start would raise the target again.
        Assert.False(level.Store.HasKey(PrefKeys.Target));
        Assert.Equal(expected.ToString(), level.Text("Target"));
    }
}
