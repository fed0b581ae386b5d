using System.Reflection;
using Kickfield.Game.progress;
using Kickfield.Platform.Storage;

namespace Kickfield.Game.replay;

/// <summary>
/// The stored progress a round begins from: every key of the game's store table (and the shops' purchase
/// marks) that holds a value, with its kind, taken before the kick scene is built; and a store seeded from
/// it for a run of the replay, which touches nothing of the player's own.
/// </summary>
public static class RoundProgress
{
    private static readonly string[] Keys = typeof(PrefKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .Where(key => !key.StartsWith(PrefKeys.ChallengePrefix, StringComparison.Ordinal))
        .Concat(Enumerable.Range(1, 7).Select(PrefKeys.Lock))
        .ToArray();

    public static StoredValue[] Take(IPreferences store)
    {
        var values = new List<StoredValue>(Keys.Length);
        foreach (var key in Keys)
        {
            if (!store.HasKey(key)) continue;
            // A read of another kind gives the read's default, so two defaults tell the kind apart.
            if (store.GetInt(key, 0) == store.GetInt(key, 1)) values.Add(new StoredValue(key, StoredKind.Int, store.GetInt(key), 0f, ""));
            else if (BitConverter.SingleToInt32Bits(store.GetFloat(key, 0f)) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)))
                values.Add(new StoredValue(key, StoredKind.Float, 0, store.GetFloat(key), ""));
            else values.Add(new StoredValue(key, StoredKind.Text, 0, 0f, store.GetString(key)));
        }
        return values.ToArray();
    }

    /// <summary>A throwaway store holding just these values.</summary>
    public static MemoryPreferences Seed(IEnumerable<StoredValue> values)
    {
        var store = new MemoryPreferences();
        foreach (var v in values)
        {
            switch (v.Kind)
            {
                case StoredKind.Int: store.SetInt(v.Key, v.Int); break;
                case StoredKind.Float: store.SetFloat(v.Key, v.Float); break;
                default: store.SetString(v.Key, v.Text); break;
            }
        }
        return store;
    }

    /// <summary>One stored value, or null when the key held none.</summary>
    public static StoredValue? Find(IEnumerable<StoredValue> values, string key)
    {
        foreach (var v in values) if (v.Key == key) return v;
        return null;
    }
}
