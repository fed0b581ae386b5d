/*
 * Autoplays seeded rounds to collect replays, encodes each one to bytes and times the verifier on
 * those bytes, then prints "name: value" lines. Run drives it all: it pins the process, gathers
 * the replays through a callback, warms the verifier up once, then times each file. The figures
 * live in parallel lists with one entry per round in the same order, so index i means the same
 * round in each. The exit code reports success only if every round finished and every replay
 * verified.
 */
using System.Diagnostics;
using System.Globalization;
using Kickfield.Desktop.Cli;
using Kickfield.Game.replay;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;

namespace Kickfield.Desktop.Bench;

/// <summary>
/// <c>bench --replays N</c>: the replays of N seeded autoplay rounds, their sizes, and the time verifying
/// each takes on one core (the process is held to one CPU first), beside the game time each round covers.
/// </summary>
internal static class ReplayBench
{
    /// <summary>
    /// Needs at least one round: the warm-up reads files[0], and the maxima have no value over an
    /// empty list.
    /// </summary>
    public static int Run(int rounds, TextWriter output)
    {
        // Pinned before anything is played or timed and not undone here, so the rest of the
        // process's life stays on that CPU too.
        var oneCore = HoldToOneCore();
        var replays = new List<ReplayFile>();
        // Each replay reaches the list through the Replays callback; the autoplay's own text goes
        // to TextWriter.Null, so only the figures are printed.
        var autoplay = new Autoplay(new GameServices(), 1, TextWriter.Null) { Replays = replays.Add };
        if (autoplay.Run(rounds) != 0 || replays.Count != rounds)
        {
            output.WriteLine("replays: the autoplayed rounds did not all finish");
            return ExitCodes.Refused;
        }
        // Encoded up front by ToList, so the cost of writing a replay stays out of the timings.
        var files = replays.Select(ReplayCodec.Write).ToList();
        // One verification before the timed ones: the first pays for loading and compiling the game's code.
        _ = ReplayVerifier.Verify(files[0]);
        var ms = new List<double>();
        var failed = 0;
        foreach (var file in files)
        {
            var start = Stopwatch.GetTimestamp();
            var verdict = ReplayVerifier.Verify(file);
            ms.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (!verdict.IsVerified) failed++;
        }
        var bytes = files.Select(f => (double)f.Length).ToList();
        // A round's game time is the sum of its frames' Dt, in seconds; the speed figure
        // multiplies it by 1000 to set it against milliseconds.
        var gameSeconds = replays.Select(r => r.Frames.Sum(f => (double)f.Dt)).ToList();
        var frames = replays.Select(r => (double)r.Frames.Count).ToList();
        string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        output.WriteLine($"replay_rounds: {rounds}");
        output.WriteLine($"replay_bytes_median: {F(Percentile(bytes, 0.5), "F0")}");
        output.WriteLine($"replay_bytes_max: {F(bytes.Max(), "F0")}");
        output.WriteLine($"replay_frames_median: {F(Percentile(frames, 0.5), "F0")}");
        output.WriteLine($"replay_round_seconds_median: {F(Percentile(gameSeconds, 0.5), "F1")}");
        output.WriteLine($"verify_ms_median: {F(Percentile(ms, 0.5), "F2")}");
        output.WriteLine($"verify_ms_p99: {F(Percentile(ms, 0.99), "F2")}");
        output.WriteLine($"verify_ms_max: {F(ms.Max(), "F2")}");
        output.WriteLine($"verify_frames_per_second: {F(frames.Sum() / (ms.Sum() / 1000.0), "F0")}");
        output.WriteLine($"verify_speed_to_real_time_median: {F(Percentile(gameSeconds.Zip(ms, (s, m) => s * 1000.0 / m).ToList(), 0.5), "F0")}");
        output.WriteLine($"verify_failed: {failed}");
        output.WriteLine($"verify_one_core: {(oneCore ? "yes" : "no (the affinity could not be set)")}");
        return failed == 0 ? ExitCodes.Success : ExitCodes.Refused;
    }

    /// <summary>
    /// Sorts a copy, because the caller's lists must keep round order for the later Zip of game
    /// time with verify time.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        // Nearest rank, with no interpolation: for 10 values, p 0.5 gives ceil(5) - 1 = 4, the
        // fifth smallest, and p 0.99 gives ceil(9.9) - 1 = 9, the largest.
        var index = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Count - 1)];
    }

    private static bool HoldToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return false;
        try
        {
            var process = Process.GetCurrentProcess();
            var mask = (long)process.ProcessorAffinity;
            // Keeps only the lowest set bit, a CPU the process may already use: mask 1100 (binary)
            // gives 0100.
            var lowest = mask & -mask;
            process.ProcessorAffinity = (nint)lowest;
            return lowest != 0;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
