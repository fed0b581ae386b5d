using System.Net.Http.Headers;
using Dapper;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Bench;

/// <summary>
/// Measures a running server over PostgreSQL: verified runs per second with the submissions' latency,
/// around=me latency on a board of a million entries, and the memory of the server and its workers. Prints one "name: value" line per figure.
/// </summary>
internal static class ServerBench
{
    public const string Command = "bench";

    public static async Task<int> RunAsync(string[] args)
    {
        if (BenchOptions.Parse(args, out var problem) is not { } options)
        {
            Console.Error.WriteLine("bench: " + problem);
            return 1;
        }
        DefaultTypeMap.MatchNamesWithUnderscores = true;
        using var http = new HttpClient { BaseAddress = options.Url, Timeout = TimeSpan.FromSeconds(30) };
        // The figures of a shared machine depend on what else runs: say how busy it was, before and after.
        PrintLoad("start");
        var limit = TimeSpan.FromSeconds(options.Seconds);

        if (options.Database is { } connection)
        {
            await using var db = Database.Postgres(connection);
            if (options.Runs > 0)
            {
                await VerificationBench.RunAsync(http, db, options, limit);
                if (options.Pid is { } busy) PrintMemory(busy);
            }
            var seeding = System.Diagnostics.Stopwatch.StartNew();
            await BoardSeeding.SeedAsync(db, options.BoardSize);
            Console.WriteLine($"board_entries: {options.BoardSize}");
            Console.WriteLine($"board_seed_seconds: {seeding.Elapsed.TotalSeconds:0.0}");
            var random = new Random(20);
            var players = Enumerable.Range(0, options.Requests).Select(_ => 1 + random.Next(options.BoardSize)).ToArray();
            var failures = 0;
            async Task AroundMe(int player)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/boards/best-kick?around=me");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", BoardSeeding.SecretOf(player));
                using var answer = await http.SendAsync(request);
                if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                await answer.Content.ReadAsByteArrayAsync();
            }
            // A board that has run a while: the seeding's writes flushed, and the server's code and statements
            // warmed by other players' requests, unmeasured (the first use of each is not what a board answers with).
            await BoardSeeding.SettleAsync(db);
            var warmUp = Math.Min(options.Requests, 1000);
            await Latencies.MeasureAsync(warmUp, options.Concurrency.Max(), limit, i => AroundMe(1 + (players[i] + options.BoardSize / 2) % options.BoardSize));
            Console.WriteLine($"warm_up_requests: {warmUp} (not measured)");
            foreach (var concurrency in options.Concurrency)
            {
                // The same number of health checks (one trivial query) first: what any request costs here.
                var (baseline, _) = await Latencies.MeasureAsync(options.Requests, concurrency, limit, async _ =>
                {
                    using var answer = await http.GetAsync("/healthz");
                    await answer.Content.ReadAsByteArrayAsync();
                });
                failures = 0;
                var (times, seconds) = await Latencies.MeasureAsync(options.Requests, concurrency, limit, i => AroundMe(players[i]));
                var at = $"c{concurrency}";
                Console.WriteLine($"around_me_{at}_requests: {times.Count} in {seconds:0.0} s, {failures} failed, {concurrency} at a time");
                Console.WriteLine($"around_me_{at}_p50_ms: {Latencies.Ms(Latencies.Percentile(times, 50))}");
                Console.WriteLine($"around_me_{at}_p99_ms: {Latencies.Ms(Latencies.Percentile(times, 99))}");
                Console.WriteLine($"around_me_{at}_per_second: {times.Count / seconds:0}");
                Console.WriteLine($"healthz_{at}_p50_ms: {Latencies.Ms(Latencies.Percentile(baseline, 50))}");
                Console.WriteLine($"healthz_{at}_p99_ms: {Latencies.Ms(Latencies.Percentile(baseline, 99))}");
                Console.WriteLine($"around_me_{at}_p99_vs_healthz: {Latencies.Percentile(times, 99) / Latencies.Percentile(baseline, 99):0.0}x");
            }
        }

        if (options.Pid is { } pid) PrintMemory(pid);
        PrintLoad("end");
        return 0;
    }

    private static void PrintLoad(string when) => Console.WriteLine(
        $"machine_load_{when}: {string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3))} (1, 5, 15 min) on {Environment.ProcessorCount} cores");

    private static void PrintMemory(int pid)
    {
        var (rss, peak) = Latencies.Memory(pid);
        Console.WriteLine($"server_rss_mib: {rss:0} (peak {peak:0})");
        var workers = Latencies.Children(pid).Select(Latencies.Memory).ToList();
        if (workers.Count > 0)
            Console.WriteLine($"workers_rss_mib: {workers.Sum(w => w.Rss):0} over {workers.Count} workers (largest peak {workers.Max(w => w.Peak):0})");
    }
}
