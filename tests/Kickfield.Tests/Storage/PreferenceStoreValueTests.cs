/*
 * Pins down what the store's typed reads return after sets, deletes and a reload. The first two
 * tests ask the store that was written to, so they cover the values in memory. The last two
 * dispose it and ask a second store on the same folder, so there each value has to survive the
 * trip through the file.
 */
using Kickfield.Platform.Storage;
using Xunit;

namespace Kickfield.Tests.Storage;

public sealed class PreferenceStoreValueTests
{
    [Fact]
    public void Reads_give_the_default_for_absent_keys_other_types_and_other_case()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("coins", 7);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Ana");

        Assert.Equal((0, 0f, ""), (store.GetInt("missing"), store.GetFloat("missing"), store.GetString("missing")));
        Assert.Equal((5, 1.5f, "dflt"), (store.GetInt("missing", 5), store.GetFloat("missing", 1.5f), store.GetString("missing", "dflt")));

        // A key holding another type reads the read's default, whichever pair is asked.
        Assert.Equal(9f, store.GetFloat("coins", 9f));
        Assert.Equal("x", store.GetString("coins", "x"));
        Assert.Equal(3, store.GetInt("volume", 3));
        Assert.Equal(4, store.GetInt("name", 4));

        // Keys are compared case-sensitively: "coins" exists, yet "Coins" and "COINS" are absent.
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.False(store.HasKey("COINS"));
        // The mismatched reads above must not have converted or removed anything.
        Assert.Equal((7, 0.25f, "Ana"), (store.GetInt("coins"), store.GetFloat("volume"), store.GetString("name")));
    }

    [Fact]
    public void A_set_replaces_the_type_and_delete_removes_only_that_key()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        store.SetInt("k", 1);
        store.SetString("k", "now text");
        store.SetInt("K", 2);

        // The default of -1 tells a replaced integer from a surviving 1.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("now text", store.GetString("k"));

        store.DeleteKey("k");
        // Deleting an absent key must pass without an exception.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("k"));
        Assert.Equal("gone", store.GetString("k", "gone"));
        Assert.Equal(2, store.GetInt("K"));
    }

    /// <summary>
    /// Values that a decimal text form or a plain comparison easily loses: the sign of zero, the
    /// smallest and largest magnitudes, infinity and the bits inside a NaN.
    /// </summary>
    private static readonly float[] ExactFloats =
    [
        0.1f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, float.NaN,
        BitConverter.UInt32BitsToSingle(0x7fc12345), // a NaN with a payload
    ];

    [Fact]
    public void A_new_instance_sees_every_value_bit_for_bit()
    {
        using var folder = new StoreFolder();
        var floats = ExactFloats;
        // No Save() here: leaving the block disposes the store, and that has to write the pending
        // changes.
        using (var store = folder.Open())
        {
            for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetString("unicode", "Zoë ⚽ 日本語 \"quoted\" \\ \n\t 🏆");
            store.SetString("empty", "");
            store.SetString("", "empty key");
            store.SetString("ключ", "value under a unicode key");
            store.SetInt("deleted", 1);
            store.DeleteKey("deleted");
        }

        using var reloaded = folder.Open();
        // Bits are compared because -0f == 0f would hide a lost sign and NaN payloads would go
        // unnoticed. The default of 42 is not among the values, so a missing key fails as well.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToUInt32Bits(floats[i]), BitConverter.SingleToUInt32Bits(reloaded.GetFloat("f" + i, 42f)));
        Assert.Equal((int.MinValue, int.MaxValue), (reloaded.GetInt("min"), reloaded.GetInt("max")));
        Assert.Equal("Zoë ⚽ 日本語 \"quoted\" \\ \n\t 🏆", reloaded.GetString("unicode"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty", "not empty"));
        Assert.Equal("empty key", reloaded.GetString(""));
        Assert.Equal("value under a unicode key", reloaded.GetString("ключ"));
        Assert.False(reloaded.HasKey("deleted"));
        Assert.Empty(folder.Log.Errors);
    }

    [Fact]
    public void A_string_with_a_lone_surrogate_does_not_stop_the_store_from_writing()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetString("broken", "a\ud800b");
            store.SetInt("coins", 5);
            store.Save();
            Assert.Null(store.LastWriteError);
        }
        using var reloaded = folder.Open();
        Assert.Equal(5, reloaded.GetInt("coins"));
        // Only the key is required to survive; what the text reads as afterwards is left open.
        Assert.True(reloaded.HasKey("broken"));
    }
}
