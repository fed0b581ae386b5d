using Kickfield.Platform.Storage;

namespace Kickfield.Game.progress;

/// <summary>
/// The hardest kick a round can give: the stored force, raised by every power booster the coins
/// brought into the round still buy (nothing in a round pays before its kick, and a booster bought
/// after the kick changes only later kicks). The field is built wide and tall enough for it.
/// </summary>
public static class StrongestKick
{
    public const float FirstForce = 2500f;
    public const float ForcePerBooster = 800f;
    public const int PricePerBooster = 200;

    /// <summary>
    /// The kick-force level of a kick force: level 1 is the force every player starts with, and each
    /// power booster bought adds one level (the best-kick board ranks within a level).
    /// </summary>
    public static int LevelOf(float kickForce) =>
        float.IsFinite(kickForce) ? 1 + Math.Max(0, (int)MathF.Round((kickForce - FirstForce) / ForcePerBooster)) : 1;

    /// <summary>The kick-force level the player's next round is played at, from the stored force.</summary>
    public static int StoredLevel(IPreferences store) =>
        LevelOf(store.GetFloat(PrefKeys.StartForce) == 0f ? FirstForce : store.GetFloat(PrefKeys.Force));

    public static float Force(IPreferences store, int firstPowerPrice)
    {
        // Before the first round's set-up has seeded them, the keys read 0: the seeds apply.
        var force = store.GetFloat(PrefKeys.StartForce) == 0f ? FirstForce : store.GetFloat(PrefKeys.Force);
        long coins = Math.Max(0, store.GetInt(PrefKeys.Totallscore));
        long price = store.GetInt(PrefKeys.PowerStartAmount) == 0 ? firstPowerPrice : store.GetInt(PrefKeys.PowerAmount);
        // A booster is bought only with more coins than its price; a price of 0 or less would buy without end.
        for (var bought = 0; bought < 10_000 && price > 0 && price < coins; bought++)
        {
            coins -= price;
            price += PricePerBooster;
            force += ForcePerBooster;
        }
        return force;
    }
}
