using System.Diagnostics;
using System.Globalization;

namespace Kickfield.Server.Bench;

/// <summary>Times a bounded number of requests made by a few concurrent loops, stopping early at a deadline.</summary>
internal static class Latencies
{
    public static async Task<(List<double> Milliseconds, double Seconds)> MeasureAsync(
        int count, int concurrency, TimeSpan limit, Func<int, Task> request)
    {
        var times = new List<double>(count);
        var next = -1;
        var deadline = Stopwatch.StartNew();
        async Task Loop()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count && deadline.Elapsed < limit)
            {
                var started = Stopwatch.GetTimestamp();
                await request(i).ConfigureAwait(false);
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                lock (times) times.Add(ms);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(_ => Task.Run(Loop))).ConfigureAwait(false);
        return (times, deadline.Elapsed.TotalSeconds);
    }

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public static string Ms(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Resident memory of a process and the peak it reached, in MiB, from /proc.</summary>
    public static (double Rss, double Peak) Memory(int pid)
    {
        double Read(string key)
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal));
            return line is null ? double.NaN : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        return (Read("VmRSS:"), Read("VmHWM:"));
    }

    /// <summary>CPU seconds a process has used (user and system), from /proc (clock ticks of 1/100 s).</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>The direct children of a process (the verification workers of a server).</summary>
    public static IEnumerable<int> Children(int pid) =>
        Directory.EnumerateDirectories($"/proc/{pid}/task")
            .SelectMany(task => File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Select(s => int.Parse(s, CultureInfo.InvariantCulture));
}
