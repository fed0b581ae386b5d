/*
 * Starts the game over a store that holds impossible numbers and checks what the start makes of
 * them. The tests hand TestGame an action that fills the store, and by the time the constructor
 * returns the repair has run and its warnings are in the log. The log keeps growing through a
 * test, so a later scene load is checked by the count of warnings staying the same. The last test
 * stores unusual but legal values and expects no warning.
 */
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Storage;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>Numbers in the store that the game could never have written are repaired, one key at a time, with one warning each.</summary>
[Collection(GameCollection.Name)]
public class StoredNumberTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-800f)]
    [InlineData(3e38f)]
    public void A_kick_force_the_game_never_writes_is_seeded_again_and_the_next_kick_flies(float stored)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            // The guard is set to 1 as in a store already seeded, so a Force of 2500 afterwards
            // comes from the repair and not from an ordinary first seeding.
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, stored);
            s.SetInt(PrefKeys.Totallscore, 400);
        });

        Assert.Equal(2500f, level.Controller.force);
        Assert.Contains("\"Force\"", Assert.Single(level.Log.At(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.Equal(400, level.Store.GetInt(PrefKeys.Totallscore)); // only that key

        level.Press("Play");
        level.Host.Advance(1.5f);
        // A comparison with NaN is false, so this also fails if a bad force has spread into the
        // distance.
        Assert.True(level.Controller.Distance > 10f, $"distance {level.Controller.Distance}");
        // The first entry is the repair warning checked above; the flight must add none.
        Assert.Empty(level.Log.At(LogLevel.Warning).Skip(1));
    }

    /// <summary>
    /// Each row gives a label, the damage, a reader and the value the reader must return. A reader
    /// that asks HasKey and expects false shows that the key is removed, not reset. The pending
    /// raise row damages Target but reads the outcome from Targetset.
    /// </summary>
    public static TheoryData<string, Action<IPreferences>, Func<IPreferences, object>, object> Damage => new()
    {
        { "volume of 7", s => s.SetFloat(PrefKeys.Valume, 7f), s => s.GetFloat(PrefKeys.Valume), 1f },
        { "volume NaN", s => s.SetFloat(PrefKeys.Valume, float.NaN), s => s.GetFloat(PrefKeys.Valume), 1f },
        { "negative running score", s => s.SetInt(PrefKeys.Score, -5), s => s.HasKey(PrefKeys.Score), false },
        { "coins as text", s => s.SetString(PrefKeys.Totallscore, "many"), s => s.HasKey(PrefKeys.Totallscore), false },
        { "negative price", s => { s.SetInt(PrefKeys.PowerStartAmount, 1); s.SetInt(PrefKeys.PowerAmount, -200); }, s => s.GetInt(PrefKeys.PowerAmount), 400 },
        { "force as text", s => { s.SetFloat(PrefKeys.StartForce, 1f); s.SetString(PrefKeys.Force, "lots"); }, s => s.GetFloat(PrefKeys.Force), 2500f },
        { "pending raise of 5000", s => s.SetInt(PrefKeys.Target, 5000), s => s.GetInt(PrefKeys.Targetset), 1000 },
        { "purchase mark 3 holding 5", s => s.SetInt(PrefKeys.Lock(3), 5), s => s.HasKey(PrefKeys.Lock(3)), false },
        // A guard that is off but whose key is there is set again: the boosters bought are not seeded over.
        { "force guard of 2", s => { s.SetFloat(PrefKeys.StartForce, 2f); s.SetFloat(PrefKeys.Force, 4100f); }, s => s.GetFloat(PrefKeys.Force), 4100f },
        { "reward flag of 2", s => s.SetInt(PrefKeys.IsRewardedVideo, 2), s => s.HasKey(PrefKeys.IsRewardedVideo), false },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Each_numeric_key_outside_what_the_game_writes_is_repaired_with_one_warning(string name, Action<IPreferences> damage, Func<IPreferences, object> read, object expected)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            damage(s);
            s.SetInt(PrefKeys.Lose, 4);
        });

        // Single throws on no warning as well as on two, so exactly one is required; the row's
        // label is the message if the text does not match.
        Assert.True(level.Log.At(LogLevel.Warning).Single().Contains("damaged", StringComparison.Ordinal), name);
        Assert.Equal(4, level.Store.GetInt(PrefKeys.Lose));

        level.Host.LoadScene(SceneNames.MainMenu); // repaired once: the next scene finds nothing more (and seeds the volume)
        level.Host.RunFrames(2);
        Assert.Single(level.Log.At(LogLevel.Warning));
        Assert.Equal(expected, read(level.Store));
    }

    [Fact]
    public void What_the_game_writes_itself_is_never_taken_for_damage()
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetInt(PrefKeys.Bon, 1);
            s.SetInt(PrefKeys.BounceBall, -40); // pushes use strength up past zero
            s.SetInt(PrefKeys.Lock(3), 3);
            s.SetInt(PrefKeys.Totallscore, int.MaxValue);
            s.SetFloat(PrefKeys.Valume, 0f);
        });
        level.Host.LoadScene(SceneNames.MainMenu);
        Assert.Empty(level.Log.At(LogLevel.Warning));
        Assert.Equal(-40, level.Store.GetInt(PrefKeys.BounceBall));
    }
}
