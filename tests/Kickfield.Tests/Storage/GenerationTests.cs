/*
 * Checks the generation number a store keeps in its file, at both ends of a file's life. Each test
 * puts a hand-made file in the main path before any store exists, opens a store on it, changes a
 * value and saves. A second store on the same folder then shows what really reached the disk,
 * since it can only know what the file holds.
 */
using System.Text;
using Kickfield.Platform.Storage;
using Xunit;

namespace Kickfield.Tests.Storage;

public sealed class GenerationTests
{
    [Fact]
    public void A_file_of_the_first_version_still_loads_and_the_next_write_is_the_current_version()
    {
        using var folder = new StoreFolder();
        var entries = PreferenceFileFormat.EncodeEntries([new("Totallscore", PreferenceValue.Of(1234))]);
        // Generation 7 is written here, so the one Save() below must produce 8, the number the
        // reloaded store is asked for.
        File.WriteAllBytes(folder.Main, PreferenceFileFormat.Compose(7, PreferenceFileFormat.EntriesOnlyChecksumVersion, entries));

        using (var store = folder.Open())
        {
            Assert.Equal(1234, store.GetInt("Totallscore"));
            Assert.Equal(7, store.Generation);
            store.SetInt("after", 1);
            store.Save();
        }

        Assert.Empty(folder.Log.Errors);
        Assert.Contains($"\"version\": {PreferenceFileFormat.CurrentVersion},", Encoding.UTF8.GetString(File.ReadAllBytes(folder.Main)), StringComparison.Ordinal);
        using var reloaded = folder.Open();
        Assert.Equal((1234, 1, 8L), (reloaded.GetInt("Totallscore"), reloaded.GetInt("after"), reloaded.Generation));
    }

    /// <summary>However high the counter stands, the game reads back every file it writes, newest first.</summary>
    [Theory]
    [InlineData(1L << 62)]
    [InlineData(long.MaxValue - 1)]
    [InlineData(long.MaxValue)]
    public void Writes_at_the_top_of_the_generation_range_load_again(long generation)
    {
        using var folder = new StoreFolder();
        File.WriteAllBytes(folder.Main, StoreFolder.Generation(generation));

        for (var write = 1; write <= 2; write++)
        {
            // The inner block disposes the writing store before the next one opens the folder.
            using (var store = folder.Open())
            {
                store.SetInt("write", write);
                store.Save();
                Assert.Null(store.LastWriteError);
            }
            using var reloaded = folder.Open();
            Assert.Equal(write, reloaded.GetInt("write"));
            // Not strictly greater: from long.MaxValue there is no higher long to count to.
            Assert.True(reloaded.Generation >= generation);
        }
        Assert.Empty(folder.Log.Errors);
        Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }
}
