using System.Globalization;

namespace Kickfield.Server.Bench;

/// <summary>
/// <c>Kickfield.Server bench --url URL [--database CONNECTION] [--board-size N] [--requests N] [--runs N]
/// [--seconds S] [--pid PID] [--concurrency 1,16]</c>: every loop is bounded by its count and by the time limit, and talks
/// only to the given loopback URL.
/// </summary>
internal sealed record BenchOptions(Uri Url, string? Database, int BoardSize, int Requests, int Runs, double Seconds, int? Pid, int[] Concurrency)
{
    public static BenchOptions? Parse(string[] args, out string problem)
    {
        problem = "";
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                problem = $"unexpected '{args[i]}'";
                return null;
            }
            values[args[i][2..]] = args[++i];
        }
        if (!values.TryGetValue("url", out var url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            problem = "--url URL of a running server is needed";
            return null;
        }
        if (!uri.IsLoopback)
        {
            problem = "the bench talks to a server on this machine only (a loopback URL)";
            return null;
        }
        int Int(string key, int fallback) => values.TryGetValue(key, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        return new BenchOptions(uri, values.GetValueOrDefault("database"), Int("board-size", 1_000_000), Int("requests", 5000),
            Int("runs", 2000), values.TryGetValue("seconds", out var s) ? double.Parse(s, CultureInfo.InvariantCulture) : 60,
            values.ContainsKey("pid") ? Int("pid", 0) : null,
            values.GetValueOrDefault("concurrency", "1,16").Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray());
    }
}
