using System.Diagnostics;

namespace Kickfield.Desktop.Bench;

/// <param name="BytesPerFrame">Steady frames: the median block of frames' bytes per frame (a one-off, such as a log line, shows in one block only).</param>
/// <param name="MeanBytesPerFrame">All measured frames' bytes, one-offs included, per frame.</param>
internal readonly record struct FrameStats(double MedianMs, double P90Ms, double P99Ms, double MeanMs, double BytesPerFrame, double CpuMs = 0, double MeanBytesPerFrame = 0);

/// <summary>
/// Times two loops in alternating blocks of frames, so that a change in the machine's load during
/// the run (other programs, CPU clocks) weighs on both alike and the ratio stays fair.
/// </summary>
internal static class SideBySide
{
    public const int WarmUpFrames = 120;
    private const int BlockFrames = 50;

    /// <param name="afterWarmUp">Runs once between the warm-up and the measured frames.</param>
    /// <param name="beforeBlock">Runs untimed before each block of <paramref name="a"/> (puts the scene back into the state measured).</param>
    /// <param name="counts">After each frame of <paramref name="a"/>: false leaves its time out (the state measured had ended in it).</param>
    public static (FrameStats A, FrameStats B) Measure(int frames, Action a, Action b, Action? afterWarmUp = null,
        Action? beforeBlock = null, Func<bool>? counts = null)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            if (i % BlockFrames == 0) beforeBlock?.Invoke();
            a();
            b();
        }
        afterWarmUp?.Invoke();
        var timesA = new double[frames];
        var timesB = new double[frames];
        var watch = new Stopwatch();
        long bytesA = 0, bytesB = 0;
        var blocks = (frames + BlockFrames - 1) / BlockFrames;
        var blockBytesA = new double[blocks];
        var blockBytesB = new double[blocks];
        int keptA = 0, keptB = 0;
        TimeSpan cpuA = default, cpuB = default;
        using var process = Process.GetCurrentProcess();
        for (var done = 0; done < frames; done += BlockFrames)
        {
            var n = Math.Min(BlockFrames, frames - done);
            var (heldA, heldB) = (bytesA, bytesB);
            beforeBlock?.Invoke();
            Block(a, timesA, ref keptA, n, counts, ref bytesA, ref cpuA);
            Block(b, timesB, ref keptB, n, null, ref bytesB, ref cpuB);
            blockBytesA[done / BlockFrames] = (bytesA - heldA) / (double)n;
            blockBytesB[done / BlockFrames] = (bytesB - heldB) / (double)n;
        }
        Array.Sort(blockBytesA);
        Array.Sort(blockBytesB);
        return (Stats(new ArraySegment<double>(timesA, 0, keptA), frames, bytesA, cpuA, blockBytesA[blocks / 2]),
            Stats(new ArraySegment<double>(timesB, 0, keptB), frames, bytesB, cpuB, blockBytesB[blocks / 2]));

        void Block(Action frame, double[] times, ref int kept, int n, Func<bool>? counted, ref long bytes, ref TimeSpan cpu)
        {
            // The renderer's threads count too: CPU time is what a frame costs the machine, whoever else runs on it.
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < n; i++)
            {
                watch.Restart();
                frame();
                var ms = watch.Elapsed.TotalMilliseconds;
                if (counted is null || counted()) times[kept++] = ms;
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            process.Refresh();
            cpu += process.TotalProcessorTime - cpuBefore;
        }
    }

    private static FrameStats Stats(ArraySegment<double> times, int frames, long bytes, TimeSpan cpu, double blockBytes)
    {
        var n = Math.Max(times.Count, 1);
        var total = 0.0;
        foreach (var t in times) total += t;
        times.AsSpan().Sort();
        double At(int i) => times.Count == 0 ? double.NaN : times[Math.Min(i, times.Count - 1)];
        return new FrameStats(At(n / 2), At(n * 9 / 10), At(n * 99 / 100), total / n, blockBytes,
            cpu.TotalMilliseconds / frames, bytes / (double)frames);
    }
}
