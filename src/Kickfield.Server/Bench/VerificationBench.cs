/*
 * Plays rounds in this process, registers new players over HTTP, posts the replays, then polls the
 * runs table until nothing is queued or the limit passes. Client timings give the submission
 * percentiles; throughput comes from the timestamps the server stored, so the bench needs both the
 * HTTP address and the same database. Counts and metrics are read after the wait, so that they
 * cover finished work. They include whatever the database and server process already held, so the
 * figures describe this bench alone only when both started empty.
 */
using System.Net.Http.Headers;
using Dapper;
using Kickfield.Game.replay;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Storage;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Bench;

/// <summary>
/// Verified runs per second: real rounds (played here by the game's autoplay) submitted by a few players
/// as fast as a bounded number of loops send them, then timed by the server's own records from the first
/// submission to the last verdict.
/// </summary>
internal static class VerificationBench
{
    public static async Task RunAsync(HttpClient http, Database db, BenchOptions options, TimeSpan limit)
    {
        var replays = new List<ReplayFile>();
        var autoplay = new Autoplay(new GameServices { Preferences = new MemoryPreferences() }, 5, TextWriter.Null) { Replays = replays.Add };
        autoplay.Run(24);
        var files = replays.Select(ReplayCodec.Write).ToArray();
        Console.WriteLine($"verify_replays: {files.Length} rounds, {files.Average(f => f.Length) / 1024:0.0} KB each on average, {replays.Average(r => r.Frames.Count):0} frames");

        var players = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            using var created = await http.PostAsync(new Uri("/v1/players", UriKind.Relative), null);
            var json = await created.Content.ReadAsStringAsync();
            // A reply without a secret throws here, which stops the bench before anything is
            // timed.
            players.Add(System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("secret").GetString()!);
        }

        var refused = 0;
        var (times, seconds) = await Latencies.MeasureAsync(options.Runs, 16, limit, async i =>
        {
            // The index cycles through files and players separately: with 24 files, request 40
            // sends file 16 as player 8.
            var body = new ByteArrayContent(files[i % files.Length]);
            body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/best-kick/runs") { Content = body };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", players[i % players.Count]);
            using var answer = await http.SendAsync(request);
            // Requests overlap, hence Interlocked. This counts answers other than 202, whereas the
            // refused figure further down counts verdicts on stored runs.
            if ((int)answer.StatusCode != 202) Interlocked.Increment(ref refused);
        });
        Console.WriteLine($"submissions: {times.Count} in {seconds:0.0} s, {refused} not accepted");
        Console.WriteLine($"submission_p50_ms: {Latencies.Ms(Latencies.Percentile(times, 50))}");
        Console.WriteLine($"submission_p99_ms: {Latencies.Ms(Latencies.Percentile(times, 99))}");

        await using var c = await db.OpenAsync();
        // The wait gets a full limit of its own, counted from the end of the submissions.
        var deadline = DateTime.UtcNow + limit;
        long queued;
        // Assigning inside the condition keeps the last count for the report, so a wait cut off by
        // the deadline can show runs still queued.
        while ((queued = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs WHERE status = 'queued'")) > 0 && DateTime.UtcNow < deadline)
            await Task.Delay(200);
        var done = await c.QuerySingleAsync<(long Verified, long Refused, long First, long Last)>("""
            SELECT COUNT(*) FILTER (WHERE status = 'verified'), COUNT(*) FILTER (WHERE status = 'refused'),
                   COALESCE(MIN(submitted_ms), 0), COALESCE(MAX(finished_ms), 0)
            FROM runs WHERE board = 'best-kick'
            """);
        // The 1 ms floor covers the case where nothing finished: Last is then 0 and the difference
        // is not positive. 500 verified runs over 20,000 ms give 25 per second.
        var span = Math.Max(1, done.Last - done.First) / 1000.0;
        Console.WriteLine($"verified: {done.Verified}, refused: {done.Refused}, still queued: {queued}, over {span:0.0} s");
        Console.WriteLine($"verified_runs_per_second: {done.Verified / span:0}");
        // The workers' own time per re-run (the server's histogram), and what the workers could do if nothing else ran.
        var metrics = await http.GetStringAsync(new Uri("/metrics", UriKind.Relative));
        // The space after the name keeps longer names with the same prefix from matching; a
        // missing series gives 0.
        double Metric(string name) => metrics.Split('\n').Where(l => l.StartsWith(name + " ", StringComparison.Ordinal))
            .Select(l => double.Parse(l[(name.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var mean = Metric("kickfield_verification_seconds_sum") / Math.Max(1, Metric("kickfield_verification_seconds_count"));
        Console.WriteLine($"rerun_mean_ms: {mean * 1000:0.0} (in a worker, wall time, machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores)");
        if (options.Pid is { } pid && done.Verified > 0)
        {
            // CPU time is what a shared, busy machine does not inflate the way it does wall time.
            var workers = Latencies.Children(pid).ToList();
            var cpu = workers.Sum(Latencies.CpuSeconds);
            Console.WriteLine($"rerun_cpu_ms: {cpu * 1000 / done.Verified:0.0} per verified run ({workers.Count} workers, start-up included)");
            // With 400 verified runs and 20 CPU seconds, a run costs 50 ms and 8 cores manage 8 *
            // 400 / 20 = 160 per second.
            Console.WriteLine($"verified_runs_per_second_on_8_free_cores: {8 * done.Verified / cpu:0} (8 cores / CPU per run)");
        }
    }
}
