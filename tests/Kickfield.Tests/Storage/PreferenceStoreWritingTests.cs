using System.Diagnostics;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Tests.Storage;

public sealed class PreferenceStoreWritingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Reads a committed file; a read that falls between the two renames of a commit is tried again. The
    /// writer can lose its processor between the renames on a busy machine, so the retries go on for a
    /// while rather than for a number of tries.
    /// </summary>
    private static PreferenceFileContent OnDisk(string path)
    {
        var trying = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return PreferenceFileFormat.Decode(File.ReadAllBytes(path)).Content ?? throw new InvalidOperationException(path + " does not decode");
            }
            catch (FileNotFoundException) when (trying.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Yield();
            }
        }
    }

    [Fact]
    public void Many_sets_per_second_are_gathered_into_few_writes_that_land_within_half_a_second()
    {
        using var folder = new StoreFolder();
        var writes = new WriteTimes();
        var options = new PreferenceStoreOptions();
        using var store = new PreferenceStore(folder.Folder, writes, folder.Clock, options);
        var window = options.CoalesceDelay;

        // About 4000 changes a second for a second, the way a careless caller might set a value every frame;
        // on, if need be, until two writes have landed: a writer that waited for a quiet spell never would.
        var clock = Stopwatch.StartNew();
        var sets = 0;
        while ((clock.Elapsed < TimeSpan.FromSeconds(1) || store.PhysicalWrites < 2) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            store.SetInt("score", ++sets);
            if (sets % 4 == 0) Thread.Sleep(1);
        }
        var lastSet = Stopwatch.GetTimestamp();
        var setting = clock.Elapsed;
        var writesDuringSets = store.PhysicalWrites;

        var landed = Stopwatch.StartNew();
        while (OnDisk(folder.Main).Entries["score"].Int != sets && landed.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        var final = OnDisk(folder.Main);
        Assert.Equal(sets, final.Entries["score"].Int);
        var onDiskAfter = landed.Elapsed;
        // The wait is the store's part of the way to the disk; the flush after it is the disk's, and on a
        // busy machine that alone can take longer than the gathering window.
        var waited = Stopwatch.GetElapsedTime(lastSet, writes.StartOf(final.Generation));
        output.WriteLine($"{sets} sets in {setting.TotalMilliseconds:F0} ms, {writesDuringSets} writes during them; the last set waited "
            + $"{waited.TotalMilliseconds:F0} ms for its write and was on disk after {onDiskAfter.TotalMilliseconds:F0} ms");

        Assert.True(waited < TimeSpan.FromSeconds(0.5), $"the last change waited {waited.TotalMilliseconds:F0} ms before its write began");
        // One write per gathering window at most: each begins a full window after the first change it carries.
        Assert.InRange(writesDuringSets, 2, (long)(setting / window) + 1);
        // After the sets, the last window's write and perhaps one begun before the last set and still on its way.
        Assert.True(store.PhysicalWrites <= writesDuringSets + 2, $"{store.PhysicalWrites - writesDuringSets} writes after the sets ended");

        // A lone change after a quiet spell waits out the gathering window, and no longer.
        Thread.Sleep(300);
        var quiet = store.PhysicalWrites;
        var single = Stopwatch.GetTimestamp();
        store.SetInt("score", -1);
        landed.Restart();
        while (OnDisk(folder.Main).Entries["score"].Int != -1 && landed.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
        var lone = OnDisk(folder.Main);
        Assert.Equal(-1, lone.Entries["score"].Int);
        onDiskAfter = landed.Elapsed;
        var loneWaited = Stopwatch.GetElapsedTime(single, writes.StartOf(lone.Generation)); // also waits for the write to be counted
        output.WriteLine($"a single change waited {loneWaited.TotalMilliseconds:F0} ms for its write and was on disk after {onDiskAfter.TotalMilliseconds:F0} ms");
        Assert.Equal(quiet + 1, store.PhysicalWrites);
        Assert.InRange(loneWaited, window - TimeSpan.FromMilliseconds(1), TimeSpan.FromMilliseconds(500));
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
