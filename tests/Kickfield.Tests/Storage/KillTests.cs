using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Kickfield.Platform.Storage;
using Kickfield.StoreWriter;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Tests.Storage;

/// <summary>Alone, so that the other tests' load does not stretch the child's half-second deadline.</summary>
[CollectionDefinition(nameof(KillTests), DisableParallelization = true)]
public sealed class KillTestsCollection;

[Collection(nameof(KillTests))]
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Kills = 50;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// A child process writes generation after generation into one folder and is killed (SIGKILL) at a
    /// random instant, again and again. After every kill a fresh store must load one complete
    /// generation, no older than the last one a Save() had confirmed nor than any set made half a
    /// second before the kill, without taking anything for damage; the next child goes on from there.
    /// </summary>
    [Fact]
    public void A_store_killed_at_random_instants_always_loads_a_complete_recent_generation()
    {
        using var folder = new StoreFolder();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        var states = new Dictionary<string, int>(StringComparer.Ordinal);
        var expectedStart = 0;
        var longest = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            // Every fourth child lives past the deadline with only the background writer saving.
            var lateKill = kill % 4 == 3;
            var mode = lateKill ? "set" : new[] { "save", "mixed", "set" }[random.Next(3)];
            var delay = lateKill ? random.Next(550, 900) : random.Next(5, 200);
            var run = RunAndKill(folder.Folder, mode, delay);
            var context = $"kill {kill} (seed {seed}, mode {mode}, {delay} ms after ready)";

            Assert.True(run.Errors.Count == 0, $"{context}: the child logged {string.Join(" / ", run.Errors)}");
            Assert.True(run.ReadyGeneration == expectedStart, $"{context}: the child started from {run.ReadyGeneration}, the last load saw {expectedStart}");
            var state = Describe(folder);
            states[state] = states.GetValueOrDefault(state) + 1;

            using var store = new PreferenceStore(folder.Folder, folder.Log, folder.Clock);
            var loaded = store.GetInt("gen");
            var problems = GenerationContent.Problems(store);
            Assert.True(problems.Count == 0, $"{context}: generation {loaded} is not whole: {string.Join("; ", problems)}");
            Assert.True(loaded >= run.LastSaved, $"{context}: loaded {loaded}, but Save() had returned for {run.LastSaved}");
            Assert.True(loaded >= run.LastSetBeforeDeadline, $"{context}: loaded {loaded}, but {run.LastSetBeforeDeadline} was set more than {Deadline.TotalSeconds} s before the kill");
            Assert.True(loaded <= run.LastPrinted + 1, $"{context}: loaded {loaded}, never set (last {run.LastPrinted})");
            Assert.Empty(folder.Log.Errors);
            Assert.DoesNotContain(folder.FileNames(), n => n.Contains("corrupt", StringComparison.Ordinal));
            expectedStart = loaded;
            longest = Math.Max(longest, loaded - run.ReadyGeneration);
        }

        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s (seed {seed}); {expectedStart} generations written, up to {longest} in one run");
        foreach (var (state, count) in states.OrderByDescending(s => s.Value)) output.WriteLine($"  {count,3} x left {state}");
    }

    private static string Describe(StoreFolder folder)
    {
        var parts = new List<string>();
        foreach (var (path, name) in new[] { (folder.Main, "current"), (folder.Previous, "previous"), (folder.Temp, "temporary") })
        {
            if (!File.Exists(path)) continue;
            parts.Add(PreferenceFileFormat.Decode(File.ReadAllBytes(path)).Content is null ? "an unfinished " + name : name);
        }
        return parts.Count == 0 ? "no file" : string.Join(" + ", parts);
    }

    private sealed record Run(int ReadyGeneration, int LastSaved, int LastSetBeforeDeadline, int LastPrinted, List<string> Errors);

    private static Run RunAndKill(string folder, string mode, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Kickfield.StoreWriter.dll"), folder, mode }) start.ArgumentList.Add(arg);

        var lines = new ConcurrentQueue<string>();
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data)) lock (errors) errors.Add(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the child never became ready: " + string.Join(" / ", errors));
            Thread.Sleep(delayMs);
            var killedAt = Stopwatch.GetTimestamp();
            child.Kill();
            child.WaitForExit(); // also drains what the child printed before it died

            var deadline = killedAt - (long)(Deadline.TotalSeconds * Stopwatch.Frequency);
            int readyAt = 0, saved = 0, setBeforeDeadline = 0, printed = 0;
            foreach (var line in lines)
            {
                var fields = line.Split(' ');
                var k = int.Parse(fields[1], CultureInfo.InvariantCulture);
                printed = Math.Max(printed, k);
                if (fields[0] == "ready")
                {
                    readyAt = k;
                    continue;
                }
                if (fields[0] == "saved") saved = Math.Max(saved, k);
                if (long.Parse(fields[2], CultureInfo.InvariantCulture) <= deadline) setBeforeDeadline = Math.Max(setBeforeDeadline, k);
            }
            lock (errors) return new Run(readyAt, saved, setBeforeDeadline, printed, [.. errors]);
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }

    /// <summary>The dotnet host running these tests (the SDK names it), else the one on PATH.</summary>
    internal static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
        if (Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
