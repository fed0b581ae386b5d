using System.Text;
using Dapper;

namespace Kickfield.Server.Storage;

/// <summary>A token bucket: <see cref="PerSecond"/> tokens a second, holding up to <see cref="Burst"/>.</summary>
internal sealed record BucketRule(string Key, double PerSecond, double Burst);

/// <summary>
/// Token buckets kept in the database, one row per key, so that every server process over one database
/// spends from the same buckets. Taking a token is one statement per bucket (refill by the time since the
/// row was last touched, then take one if there is one) under the row's own lock, and all of a request's
/// buckets go in one round trip. A row untouched for a minute is a full bucket, the same as no row, so
/// old rows are pruned and the table holds only the keys seen lately. On PostgreSQL the table is
/// unlogged: a crash forgets the counts (every bucket full again) but no request waits for a log flush.
/// </summary>
internal sealed class RateBuckets(Database db)
{
    public static readonly TimeSpan KeptFor = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Takes a token from each bucket; null when every one had a token, else how long until the emptiest
    /// of them has one again. A bucket that had one keeps it spent even when another refused.
    /// </summary>
    public async Task<TimeSpan?> TakeAsync(IReadOnlyList<BucketRule> rules, long nowMs)
    {
        var least = db.Engine == Engine.Postgres ? "LEAST" : "MIN";
        var greatest = db.Engine == Engine.Postgres ? "GREATEST" : "MAX";
        var sql = new StringBuilder();
        var args = new DynamicParameters();
        args.Add("now", nowMs);
        for (var i = 0; i < rules.Count; i++)
        {
            // The clock is each process's own: a row never moves back in time, and time never runs backwards
            // into a refill, so processes whose clocks differ a little cannot mint tokens between them.
            var refill = $"{least}(@burst{i}, rate_buckets.tokens + {greatest}(0, @now - rate_buckets.updated_ms) * @rate{i} / 1000.0)";
            sql.Append($"""
                INSERT INTO rate_buckets (key, tokens, granted, updated_ms) VALUES (@key{i}, @burst{i} - 1, 1, @now)
                ON CONFLICT (key) DO UPDATE SET
                    tokens = CASE WHEN {refill} >= 1 THEN {refill} - 1 ELSE {refill} END,
                    granted = CASE WHEN {refill} >= 1 THEN 1 ELSE 0 END,
                    updated_ms = {greatest}(rate_buckets.updated_ms, @now)
                RETURNING granted, tokens;

                """);
            args.Add("key" + i, rules[i].Key);
            args.Add("rate" + i, rules[i].PerSecond);
            args.Add("burst" + i, rules[i].Burst);
        }

        await using var c = await db.OpenAsync().ConfigureAwait(false);
        using var results = await c.QueryMultipleAsync(sql.ToString(), args).ConfigureAwait(false);
        TimeSpan? wait = null;
        foreach (var rule in rules)
        {
            var (granted, tokens) = await results.ReadSingleAsync<(long, double)>().ConfigureAwait(false);
            if (granted == 1) continue;
            var seconds = TimeSpan.FromSeconds((1 - tokens) / rule.PerSecond);
            if (wait is null || seconds > wait) wait = seconds;
        }
        return wait;
    }

    /// <summary>Forgets buckets untouched for <see cref="KeptFor"/> (full by then); returns how many.</summary>
    public async Task<int> PruneAsync(long nowMs)
    {
        await using var c = await db.OpenAsync().ConfigureAwait(false);
        return await c.ExecuteAsync("DELETE FROM rate_buckets WHERE updated_ms < @before",
            new { before = nowMs - (long)KeptFor.TotalMilliseconds }).ConfigureAwait(false);
    }
}
