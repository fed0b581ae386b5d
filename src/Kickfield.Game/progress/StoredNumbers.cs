using System.Globalization;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.progress;

/// <summary>
/// Every numeric key with the values the game itself can write there. A stored value outside them (a
/// kick force of NaN or infinity, a negative price, a volume of 7, a number under another type) came
/// from damage or an edit, and the code that reads it would go wrong in its own way: a NaN force makes
/// every kick a fault, for good. Such a key is taken as damaged, alone: it is deleted, with its
/// first-run guard where it has one so that the next set-up seeds it afresh as on a new install, and one
/// warning says so. Checked at every scene build, before any component reads the store.
/// </summary>
public static class StoredNumbers
{
    /// <summary>The largest kick force the round is built for (the staging option's too).</summary>
    public const float MaxForce = 1e6f;

    private enum Kind { Int, Float }

    /// <param name="Guard">The first-run guard of the key, deleted with it so that it is seeded again.</param>
    /// <param name="Guards">For a guard: the key it guards. A damaged guard of a key that is there is set, not deleted, so the key is not seeded over.</param>
    /// <param name="Only">For a guard or a purchase mark: the one value it holds once set.</param>
    private readonly record struct Rule(string Key, Kind Kind, double Min, double Max, string? Guard = null, string? Guards = null, double Only = double.NaN);

    private static readonly Rule[] Rules = MakeRules();

    private static Rule[] MakeRules()
    {
        var rules = new List<Rule>
        {
            // The coin amounts' readers correct any whole number themselves (a negative total is raised to 0),
            // and a colour index outside the list leaves the paint: only the type is checked there.
            new(PrefKeys.Totallscore, Kind.Int, int.MinValue, int.MaxValue),
            new(PrefKeys.Highscore, Kind.Int, int.MinValue, int.MaxValue),
            new(PrefKeys.ColorNumber, Kind.Int, int.MinValue, int.MaxValue),
            new(PrefKeys.Score, Kind.Int, 0, int.MaxValue),
            new(PrefKeys.Force, Kind.Float, 0, MaxForce, PrefKeys.StartForce),
            new(PrefKeys.PowerAmount, Kind.Int, 0, int.MaxValue, PrefKeys.PowerStartAmount),
            new(PrefKeys.BounceAmount, Kind.Int, 0, int.MaxValue, PrefKeys.BounceStartAmount),
            // Each push uses strength up, past zero too: any whole number is the game's own.
            new(PrefKeys.BounceBall, Kind.Int, int.MinValue, int.MaxValue, PrefKeys.Bon),
            new(PrefKeys.Targetset, Kind.Int, 0, int.MaxValue, PrefKeys.StartTarget),
            new(PrefKeys.Target, Kind.Int, 0, 1000),
            new(PrefKeys.Lose, Kind.Int, 0, int.MaxValue),
            new(PrefKeys.Valume, Kind.Float, 0, 1, PrefKeys.Sound),
            new(PrefKeys.LastReward, Kind.Int, 0, int.MaxValue),
            new(PrefKeys.IsRewardedVideo, Kind.Int, 0, 1),
        };
        foreach (var keyRule in rules.Where(r => r.Guard is not null).ToArray())
            rules.Add(new Rule(keyRule.Guard!, keyRule.Key == PrefKeys.Force ? Kind.Float : Kind.Int, 0, 1, Guards: keyRule.Key, Only: 1));
        for (var n = 1; n <= 7; n++) rules.Add(new Rule(PrefKeys.Lock(n), Kind.Int, 0, n, Only: n));
        return [.. rules];
    }

    /// <summary>Deletes every damaged numeric key (and its guard) with one warning each; returns how many.</summary>
    public static int Repair(IPreferences store, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var repaired = 0;
        foreach (var rule in Rules)
        {
            if (!store.HasKey(rule.Key) || Problem(store, rule) is not { } problem) continue;
            repaired++;
            if (rule.Guards is { } guarded && store.HasKey(guarded))
            {
                if (rule.Kind == Kind.Float) store.SetFloat(rule.Key, 1f);
                else store.SetInt(rule.Key, 1);
                log.LogWarning("Stored \"{Key}\" {Problem}, which the game never writes: taken as damaged, it is set to 1 since \"{Guarded}\" is there.",
                    rule.Key, problem, guarded);
                continue;
            }
            store.Update(s =>
            {
                s.DeleteKey(rule.Key);
                if (rule.Guard is { } guard) s.DeleteKey(guard);
            });
            log.LogWarning("Stored \"{Key}\" {Problem}, which the game never writes: taken as damaged, {Instead}.",
                rule.Key, problem, rule.Guard is null ? "it reads its default again" : "it is set up again as on a first run");
        }
        return repaired;
    }

    /// <summary>Why the stored value cannot be the game's, or null when it can.</summary>
    private static string? Problem(IPreferences store, Rule rule)
    {
        // A value of another type reads as the read's default, whatever the default: both reads give theirs.
        double value;
        if (rule.Kind == Kind.Int)
        {
            if (store.GetInt(rule.Key, 0) == 0 && store.GetInt(rule.Key, 1) == 1) return "is not a whole number";
            value = store.GetInt(rule.Key);
        }
        else
        {
            if (store.GetFloat(rule.Key, 0f) == 0f && store.GetFloat(rule.Key, 1f) == 1f) return "is not a number";
            value = store.GetFloat(rule.Key);
        }
        var text = value.ToString(CultureInfo.InvariantCulture);
        if (double.IsNaN(value) || value < rule.Min || value > rule.Max)
            return $"is {text}, outside {Range(rule)}";
        // Guards and purchase marks hold one value once set; anything else (2, 0.5) is not theirs.
        if (!double.IsNaN(rule.Only) && value != 0 && value != rule.Only) return $"is {text}, not 0 or {rule.Only.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }

    private static string Range(Rule rule) => rule.Max >= int.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"{rule.Min} and up")
        : string.Create(CultureInfo.InvariantCulture, $"{rule.Min} to {rule.Max}");
}
