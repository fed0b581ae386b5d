using Kickfield.Server.Storage;
using Kickfield.Server.Tests.Fixtures;
using Xunit.Abstractions;

namespace Kickfield.Server.Tests;

/// <summary>The database's token buckets by a clock the test sets: refill, refusal, clocks that differ, pruning.</summary>
public sealed class RateBucketTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(Engines.Sqlite)]
    [InlineData(Engines.Postgres)]
    public async Task A_bucket_refills_at_its_rate_up_to_its_burst_mints_nothing_for_a_clock_behind_and_old_rows_are_pruned(string engine)
    {
        using var db = Engines.Open(engine, output);
        if (db is null) return;
        var store = db.Open();
        await Migrations.ApplyAsync(store);
        var buckets = new RateBuckets(store);
        var rule = new BucketRule("s:ann", PerSecond: 4, Burst: 8);
        const long t0 = 1_000_000;

        async Task<int> GrantedAsync(long now, int tries)
        {
            var granted = 0;
            for (var i = 0; i < tries; i++)
                if (await buckets.TakeAsync([rule], now) is null) granted++;
            return granted;
        }

        Assert.Equal(8, await GrantedAsync(t0, 20));
        // Empty: the next token is a quarter second away.
        Assert.Equal(TimeSpan.FromSeconds(0.25), await buckets.TakeAsync([rule], t0));
        // Half a second gives two tokens; a process whose clock is a second behind gets none of its own.
        Assert.Equal(2, await GrantedAsync(t0 + 500, 5));
        Assert.Equal(0, await GrantedAsync(t0 - 500, 3));
        // An hour idle fills the bucket to its burst, no further.
        Assert.Equal(8, await GrantedAsync(t0 + 3_600_000, 20));

        // Another key is a bucket of its own, and a refusal by one bucket of a request does not refund the other.
        var other = new BucketRule("a:127.0.0.1", PerSecond: 100, Burst: 200);
        Assert.NotNull(await buckets.TakeAsync([other, rule], t0 + 3_600_000));
        Assert.Equal(2, await GrantedAsync(t0 + 3_600_500, 5));

        Assert.Equal(0, await buckets.PruneAsync(t0 + 3_600_500 + 1000));
        Assert.Equal(2, await buckets.PruneAsync(t0 + 3_600_500 + (long)RateBuckets.KeptFor.TotalMilliseconds + 1));
        Assert.Equal(0, await store.CountAsync("rate_buckets"));
    }
}
