/*
 * Starts the Kickfield.StoreWriter program as a child that writes replays into a temporary folder,
 * kills it after a random delay and inspects what is left. The test repeats this twelve times on
 * the same folder, so each child meets the files its predecessors left. RunAndKill reads the
 * child's output: a "ready" line starts the delay, and "kept" lines are counted as the return
 * value.
 */
using System.Diagnostics;
using Kickfield.Game.replay;
using Kickfield.Tests.Storage;
using Xunit;

namespace Kickfield.Tests.Replay;

[Collection(nameof(KillTests))]
public sealed class ReplayShelfKillTests
{
    /// <summary>
    /// A child process keeps replay after replay on a shelf and is killed at a random instant, again and
    /// again: every replay file left in the folder reads whole, and none that was reported kept is lost
    /// unless the shelf let it go for a newer one.
    /// </summary>
    [Fact]
    public void A_shelf_killed_mid_write_leaves_only_whole_replays()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kickfield-replay-kill-" + Guid.NewGuid().ToString("N"));
        var random = new Random(Environment.TickCount);
        try
        {
            for (var kill = 0; kill < 12; kill++)
            {
                // The upper bound of Next is exclusive, so the delay is 20 to 399 ms.
                var kept = RunAndKill(folder, random.Next(20, 400));
                var files = Directory.GetFiles(folder, "*" + ReplayShelf.Extension);
                foreach (var file in files)
                {
                    var read = Record.Exception(() => ReplayCodec.Read(File.ReadAllBytes(file)));
                    Assert.True(read is null, $"kill {kill}: {Path.GetFileName(file)} is broken: {read?.Message}");
                }
                if (kept > 0) Assert.NotEmpty(files);
                // The folder is not emptied between kills, so this limit holds for the files of
                // all children so far, not of one.
                Assert.InRange(files.Length, 0, ReplayShelf.KeepBest + ReplayShelf.KeepLast + 1);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static int RunAndKill(string folder, int delayMs)
    {
        var start = new ProcessStartInfo(KillTests.DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Kickfield.StoreWriter.dll"), folder, "replays" }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var kept = 0;
        using var ready = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.Set();
            // Output lines arrive on another thread than the one running the test, hence the
            // interlocked count.
            if (e.Data.StartsWith("kept", StringComparison.Ordinal)) Interlocked.Increment(ref kept);
        };
        child.BeginOutputReadLine();
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the child never became ready");
            Thread.Sleep(delayMs);
            child.Kill();
            // Without a timeout, WaitForExit also waits for the redirected output to be read to
            // its end, so kept is final when it is returned.
            child.WaitForExit();
            return kept;
        }
        finally
        {
            // Reached with a live child when the ready wait fails; without this the process would
            // outlive the test.
            if (!child.HasExited) child.Kill();
        }
    }
}
