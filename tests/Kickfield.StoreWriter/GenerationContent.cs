using System.Globalization;
using Kickfield.Platform.Storage;

namespace Kickfield.StoreWriter;

/// <summary>
/// What generation k looks like in the store: every value is derived from k, one key exists only for
/// odd k, and a long string (some 300 KB) makes each write take long enough for a kill to land inside it. A store holds "one complete
/// generation" exactly when <see cref="Problems"/> finds nothing.
/// </summary>
public static class GenerationContent
{
    public const int IntKeys = 20;

    public static void Apply(IPreferences store, int k)
    {
        store.SetInt("gen", k);
        for (var i = 0; i < IntKeys; i++) store.SetInt("i" + i.ToString(CultureInfo.InvariantCulture), k * 31 + i);
        store.SetFloat("f", k * 0.1f);
        store.SetString("s", Text(k));
        if (k % 2 == 1) store.SetInt("odd", k);
        else store.DeleteKey("odd");
    }

    /// <summary>Every way the store's values disagree with its own "gen" key (empty when k = 0 and the store is empty).</summary>
    public static List<string> Problems(IPreferences store)
    {
        var problems = new List<string>();
        var k = store.GetInt("gen", -1);
        if (k == -1)
        {
            if (store.HasKey("i0") || store.HasKey("s")) problems.Add("values without a generation");
            return problems;
        }
        for (var i = 0; i < IntKeys; i++)
        {
            var key = "i" + i.ToString(CultureInfo.InvariantCulture);
            if (store.GetInt(key, -1) != k * 31 + i) problems.Add($"{key} = {store.GetInt(key, -1)}, not {k * 31 + i}");
        }
        if (BitConverter.SingleToUInt32Bits(store.GetFloat("f", -1f)) != BitConverter.SingleToUInt32Bits(k * 0.1f)) problems.Add($"f = {store.GetFloat("f", -1f)}");
        if (store.GetString("s") != Text(k)) problems.Add("s belongs to another generation");
        if (store.HasKey("odd") != (k % 2 == 1) || (k % 2 == 1 && store.GetInt("odd") != k)) problems.Add("odd does not match");
        return problems;
    }

    private static string Text(int k) => string.Concat(Enumerable.Repeat("generation " + k.ToString(CultureInfo.InvariantCulture) + " ⚽ ", 16000));
}
