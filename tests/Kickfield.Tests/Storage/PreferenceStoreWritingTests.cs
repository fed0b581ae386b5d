using System.Diagnostics;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Tests.Storage;

public sealed class PreferenceStoreWritingTests(ITestOutputHelper output)
{
    /// <summary>Reads a committed file; a read that falls between the two renames of a commit is tried again.</summary>
    private static PreferenceFileContent OnDisk(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return PreferenceFileFormat.Decode(File.ReadAllBytes(path)).Content ?? throw new InvalidOperationException(path + " does not decode");
            }
            catch (FileNotFoundException) when (attempt < 1000)
            {
                Thread.Yield();
            }
        }
    }

    [Fact]
    public void Many_sets_per_second_are_gathered_into_few_writes_that_land_within_half_a_second()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();

        // About 4000 changes a second for a second, the way a careless caller might set a value every frame.
        var clock = Stopwatch.StartNew();
        var sets = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(1))
        {
            store.SetInt("score", ++sets);
            if (sets % 4 == 0) Thread.Sleep(1);
        }
        var lastSet = Stopwatch.StartNew();
        var writesDuringSets = store.PhysicalWrites;

        while (OnDisk(folder.Main).Entries["score"].Int != sets && lastSet.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(5);
        var landedAfter = lastSet.Elapsed;
        output.WriteLine($"{sets} sets, {writesDuringSets} writes during them, last set on disk after {landedAfter.TotalMilliseconds:F0} ms");

        Assert.Equal(sets, OnDisk(folder.Main).Entries["score"].Int);
        Assert.True(landedAfter < TimeSpan.FromSeconds(0.5), $"the last change took {landedAfter.TotalMilliseconds:F0} ms to reach the disk");
        // One write per 0.2 s gathering window, plus one for the window that was open when the clock started.
        Assert.InRange(writesDuringSets, 2, 7);
        Assert.True(store.PhysicalWrites <= writesDuringSets + 1);

        // A lone change after a quiet spell waits out the gathering window, and no longer.
        Thread.Sleep(300);
        var single = Stopwatch.StartNew();
        store.SetInt("score", -1);
        while (OnDisk(folder.Main).Entries["score"].Int != -1 && single.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(1);
        output.WriteLine($"a single change reached the disk after {single.Elapsed.TotalMilliseconds:F0} ms");
        Assert.InRange(single.Elapsed, TimeSpan.FromMilliseconds(150), TimeSpan.FromMilliseconds(500));
    }

    [Fact]
    public void Setting_an_unchanged_value_causes_no_write()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open(new PreferenceStoreOptions { CoalesceDelay = TimeSpan.FromMilliseconds(10) });
        store.SetFloat("volume", 0.5f);
        store.Save();
        var writes = store.PhysicalWrites;

        for (var frame = 0; frame < 30; frame++)
        {
            store.SetFloat("volume", 0.5f);
            Thread.Sleep(2);
        }
        store.Save();
        Thread.Sleep(50);
        Assert.Equal(writes, store.PhysicalWrites);

        // -0 is not 0: a sign change is a change.
        store.SetFloat("volume", 0f);
        store.SetFloat("volume", -0f);
        store.Save();
        Assert.Equal(writes + 1, store.PhysicalWrites);
    }

    [Fact]
    public void Save_and_dispose_write_synchronously_and_the_writer_never_runs_without_a_change()
    {
        using var folder = new StoreFolder();
        var slowWriter = new PreferenceStoreOptions { CoalesceDelay = TimeSpan.FromHours(1) };
        var store = folder.Open(slowWriter);
        store.SetInt("coins", 10);
        Assert.True(store.HasUnsavedChanges);

        var timings = new List<double>();
        for (var i = 1; i <= 20; i++)
        {
            store.SetInt("coins", 10 + i);
            var started = Stopwatch.GetTimestamp();
            store.Save();
            timings.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            Assert.Equal(10 + i, OnDisk(folder.Main).Entries["coins"].Int);
        }
        timings.Sort();
        output.WriteLine($"Save(): median {timings[timings.Count / 2]:F2} ms, max {timings[^1]:F2} ms");
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(20, store.PhysicalWrites);
        Assert.Equal(20, OnDisk(folder.Main).Generation);
        Assert.Equal(19, OnDisk(folder.Previous).Generation);

        store.Save();
        Assert.Equal(20, store.PhysicalWrites);

        store.SetString("quit", "yes");
        store.Dispose();
        Assert.Equal("yes", OnDisk(folder.Main).Entries["quit"].String);
        Assert.Equal(21, store.PhysicalWrites);
        Assert.Equal(new[] { "prefs.json", "prefs.prev.json" }, folder.FileNames());
        Assert.DoesNotContain(folder.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task A_batch_of_changes_never_reaches_the_disk_in_part()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open(new PreferenceStoreOptions { CoalesceDelay = TimeSpan.Zero });
        store.Update(p => { p.SetInt("coins", 0); p.SetInt("claimed", 0); });
        store.Save();

        // The batches go on until the reader has checked enough generations, not for a fixed time: on a
        // loaded machine the background writer lands fewer of them a second.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var writer = Task.Run(() =>
        {
            for (var round = 1; !stop.IsCancellationRequested; round++)
            {
                store.Update(p =>
                {
                    p.SetInt("coins", round);
                    Thread.SpinWait(500);
                    p.SetInt("claimed", round);
                });
            }
        });

        // Read every generation the background writer lands while the batches go on.
        var seen = new HashSet<long>();
        while (!writer.IsCompleted)
        {
            var content = OnDisk(folder.Main);
            seen.Add(content.Generation);
            Assert.Equal(content.Entries["coins"].Int, content.Entries["claimed"].Int);
            if (seen.Count > 20) stop.Cancel();
        }
        await writer;
        output.WriteLine($"{seen.Count} generations checked");
        Assert.True(seen.Count > 20, $"only {seen.Count} generations were seen in 20 s");
    }
}
