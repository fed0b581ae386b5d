/*
 * Checks that the preference store recovers from damaged files and from commits cut short by a
 * kill. The store keeps a main file, a previous generation and a temporary file, and each test
 * writes these by hand before opening the store. Damaged files must be renamed aside with their
 * bytes intact while the newest readable generation loads. Leftovers of an interrupted commit are
 * treated differently: they are used or cleared away without being reported as damage. Each
 * scenario that loads data also saves again, to show that the numbering continues from the
 * generation that was loaded.
 */
using System.Text;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Tests.Storage;

public sealed class DamagedFileTests
{
    /// <summary>
    /// The time part of the names given to damaged copies. The tests build the expected paths from
    /// it, so the clock used by the test folder's store has to give the same value.
    /// </summary>
    private const string Stamp = "20261223T154501Z";

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>The damaged bytes for a file that should hold <paramref name="generation"/>.</summary>
    private static byte[] Damage(string kind, long generation)
    {
        // The kinds fail at different depths. Some have no readable content, some have text that
        // was changed after the file was composed, and some are composed around bad entries so
        // that the check of the values themselves is reached. 4294967296, for instance, is a whole
        // number but too large for a 32-bit int. An unknown kind throws, so a misspelt row cannot
        // pass unnoticed.
        var good = StoreFolder.Generation(generation);
        return kind switch
        {
            "zero-length" => [],
            "all-NUL" => new byte[good.Length],
            "truncated" => good[..(good.Length / 2)],
            "bad checksum" => Utf8(Encoding.UTF8.GetString(good).Replace("player-", "player_", StringComparison.Ordinal)),
            "future version" => PreferenceFileFormat.Compose(generation, PreferenceFileFormat.CurrentVersion + 1, PreferenceFileFormat.EncodeEntries([])),
            "int held as text" => PreferenceFileFormat.Compose(generation, 1, Utf8("""{"gen":{"int":"7"}}""")),
            "int with a fraction" => PreferenceFileFormat.Compose(generation, 1, Utf8("""{"gen":{"int":7.5}}""")),
            "int out of range" => PreferenceFileFormat.Compose(generation, 1, Utf8("""{"gen":{"int":4294967296}}""")),
            "float not a bit pattern" => PreferenceFileFormat.Compose(generation, 1, Utf8("""{"v":{"float":0.5}}""")),
            "two types in one entry" => PreferenceFileFormat.Compose(generation, 1, Utf8("""{"gen":{"int":7,"string":"7"}}""")),
            "duplicate key" => PreferenceFileFormat.Compose(generation, 1, Utf8("""{"gen":{"int":7},"gen":{"int":8}}""")),
            "zero generation" => PreferenceFileFormat.Compose(0, 1, PreferenceFileFormat.EncodeEntries([])),
            "negative generation" => PreferenceFileFormat.Compose(-generation, PreferenceFileFormat.CurrentVersion, PreferenceFileFormat.EncodeEntries([])),
            // One flipped bit turns a digit of the generation into a larger one: the file would pass for the newest.
            "flipped generation digit" => Utf8(Encoding.UTF8.GetString(good).Replace($"\"generation\": {generation},", $"\"generation\": 9{generation},", StringComparison.Ordinal)),
            "another format" => Utf8("""{"format":"something-else","version":1}"""),
            "garbage" => [0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a, 0xff, 0x00, 0x7b],
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    /// <summary>
    /// The main file stands for generation 2 and the previous one for generation 1. Damage to main
    /// therefore falls back to 1, damage to the previous file leaves 2 in use, and damage to both
    /// gives 0, meaning that nothing could be loaded.
    /// </summary>
    [Theory]
    [InlineData("zero-length", "main", 1)]
    [InlineData("all-NUL", "main", 1)]
    [InlineData("truncated", "main", 1)]
    [InlineData("bad checksum", "main", 1)]
    [InlineData("future version", "main", 1)]
    [InlineData("int held as text", "main", 1)]
    [InlineData("int with a fraction", "main", 1)]
    [InlineData("int out of range", "main", 1)]
    [InlineData("float not a bit pattern", "main", 1)]
    [InlineData("two types in one entry", "main", 1)]
    [InlineData("duplicate key", "main", 1)]
    [InlineData("zero generation", "main", 1)]
    [InlineData("negative generation", "main", 1)]
    [InlineData("flipped generation digit", "main", 1)]
    [InlineData("another format", "main", 1)]
    [InlineData("garbage", "main", 1)]
    [InlineData("truncated", "prev", 2)]
    [InlineData("bad checksum", "both", 0)]
    public void A_damaged_file_is_kept_aside_and_the_other_generation_loads(string damage, string damaged, int expectedGeneration)
    {
        using var folder = new StoreFolder();
        var mainBytes = damaged is "main" or "both" ? Damage(damage, 2) : StoreFolder.Generation(2);
        var prevBytes = damaged is "prev" or "both" ? Damage(damage, 1) : StoreFolder.Generation(1);
        File.WriteAllBytes(folder.Main, mainBytes);
        File.WriteAllBytes(folder.Previous, prevBytes);
        // Pairs each expected copy's path with the exact bytes written to the damaged file, so the
        // copies can be compared after opening and again after a save.
        var kept = new List<(string Path, byte[] Bytes)>();
        if (damaged is "main" or "both") kept.Add((folder.Main + ".corrupt-" + Stamp, mainBytes));
        if (damaged is "prev" or "both") kept.Add((folder.Previous + ".corrupt-" + Stamp, prevBytes));

        using (var store = folder.Open())
        {
            // The fallback of -1 tells a missing key apart from a stored generation number.
            Assert.Equal(expectedGeneration == 0 ? -1 : expectedGeneration, store.GetInt("gen", -1));
            Assert.Equal(expectedGeneration == 0 ? "" : "player-" + expectedGeneration, store.GetString("name"));
            foreach (var (path, bytes) in kept)
            {
                Assert.Equal(bytes, File.ReadAllBytes(path));
                Assert.Contains(folder.Log.Errors, e => e.Contains(Path.GetFileName(path), StringComparison.Ordinal));
            }
            if (expectedGeneration == 0) Assert.Contains(folder.Log.Errors, e => e.Contains("starting with defaults", StringComparison.Ordinal));

            store.SetInt("after", 1);
            store.Save();
            Assert.Null(store.LastWriteError);
            // A save takes the number after the loaded generation: 1 becomes 2, 2 becomes 3, and a
            // start from defaults writes 1.
            Assert.Equal(Math.Max(expectedGeneration, 0) + 1, store.Generation);
        }

        // Writing went on beside the damaged copies without touching them.
        foreach (var (path, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(path));
        // The count is taken before reopening. If it stays the same, the copies set aside earlier
        // are not reported a second time and the newly saved files read without error.
        var errorsBefore = folder.Log.Errors.Count;
        using var reloaded = folder.Open();
        Assert.Equal(1, reloaded.GetInt("after"));
        Assert.Equal(expectedGeneration == 0 ? -1 : expectedGeneration, reloaded.GetInt("gen", -1));
        Assert.Equal(errorsBefore, folder.Log.Errors.Count);
    }

    [Fact]
    public void Damage_found_twice_in_one_second_gets_two_names()
    {
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.Main, Damage("truncated", 2));
        // Opening the store is enough to move the damaged file aside, which frees the main path
        // for the second damaged file.
        using (folder.Open()) { }
        File.WriteAllBytes(folder.Main, Damage("garbage", 3));
        using (folder.Open()) { }

        Assert.Equal(Damage("truncated", 2), File.ReadAllBytes(folder.Main + ".corrupt-" + Stamp));
        // The stamp is the same both times, so the second copy gets the suffix "-2" instead of
        // overwriting the first.
        Assert.Equal(Damage("garbage", 3), File.ReadAllBytes(folder.Main + ".corrupt-" + Stamp + "-2"));
    }

    /// <summary>
    /// The folder as a kill leaves it at each step of a commit of generation 3 over 2 (and of a first
    /// commit): the newest complete generation loads, nothing is taken for damage, and the next commit
    /// goes on from there.
    /// </summary>
    [Theory]
    [InlineData("while the temporary file is written", 2, 1, -3, 2)]
    [InlineData("after the temporary file is synced", 2, 1, 3, 3)]
    [InlineData("between the two renames", 0, 2, 3, 3)]
    [InlineData("after the last rename", 3, 2, 0, 3)]
    [InlineData("during the very first write", 0, 0, -1, 0)]
    [InlineData("before the first rename of the very first write", 0, 0, 1, 1)]
    public void A_kill_at_any_step_of_a_commit_leaves_the_newest_complete_generation(
        string killed, int main, int previous, int temp, int expected)
    {
        // The text only labels the case in the test output; the discard marks the parameter as
        // used.
        _ = killed;
        using var folder = new StoreFolder();
        // A 0 means that the file does not exist at that moment. A commit writes the temporary
        // file, renames main to previous and then renames the temporary file to main, so a kill
        // between the renames leaves no main, generation 2 as previous and a complete 3 in the
        // temporary file.
        if (main > 0) File.WriteAllBytes(folder.Main, StoreFolder.Generation(main));
        if (previous > 0) File.WriteAllBytes(folder.Previous, StoreFolder.Generation(previous));
        // A negative number is a temporary file of that generation cut short by the kill.
        if (temp != 0) File.WriteAllBytes(folder.Temp, StoreFolder.Generation(Math.Abs(temp))[..(temp < 0 ? 40 : ^0)]);

        using (var store = folder.Open())
        {
            // A complete temporary file wins over an older main file, so 3 loads over 2. One cut
            // to its first 40 bytes is passed over, and main's generation 2 loads instead.
            Assert.Equal(expected, store.GetInt("gen"));
            Assert.Equal(expected, store.Generation);
            store.SetString("next", "written");
            store.Save();
        }

        Assert.Empty(folder.Log.Errors);
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal) || n.EndsWith(".tmp", StringComparison.Ordinal));
        // The save must leave a full pair behind: the new generation in main and the loaded one in
        // previous. When nothing was loaded, there is no earlier generation to check.
        Assert.Equal(expected + 1, PreferenceFileFormat.Decode(File.ReadAllBytes(folder.Main)).Content!.Generation);
        if (expected > 0)
            Assert.Equal(expected, PreferenceFileFormat.Decode(File.ReadAllBytes(folder.Previous)).Content!.Entries["gen"].Int);
        // A cut-off temporary file is logged as a warning and not as an error. The equality also
        // requires that the other cases log no warning.
        Assert.Equal(temp < 0, folder.Log.Lines.Any(l => l.Level == LogLevel.Warning));
    }
}
