using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Kickfield.Server.Hosting;
using Microsoft.AspNetCore.RateLimiting;

namespace Kickfield.Server.Api;

/// <summary>
/// Limits per client: every request counts against its address, submissions also against the secret
/// they carry (one player flooding the queue), and player creation and other writes against the address.
/// The counters live in each process, so N processes allow up to N times the rate; the verification
/// queue's own bound holds across all of them.
/// </summary>
internal static class RateLimits
{
    public const string Submissions = "submissions";
    public const string Writes = "writes";

    public static void Add(IServiceCollection services, ServerOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(options.RequestsPerSecond)));
            limiter.AddPolicy(Submissions, context =>
                RateLimitPartition.GetTokenBucketLimiter(SecretKey(context) ?? Address(context), _ => Bucket(options.SubmitsPerSecond)));
            limiter.AddPolicy(Writes, context =>
                RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(Math.Max(options.SubmitsPerSecond * 4, 20))));
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
                rejected.HttpContext.Response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
                await Problem.RateLimited.ToResult($"retry after {retry} s").ExecuteAsync(rejected.HttpContext).ConfigureAwait(false);
            };
        });
    }

    private static TokenBucketRateLimiterOptions Bucket(int perSecond) => new()
    {
        TokenLimit = perSecond * 2,
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The secret's digest, so the limiter's table holds no secret.</summary>
    private static string? SecretKey(HttpContext context) =>
        Players.Secrets.FromAuthorization(context.Request.Headers.Authorization) is { } secret
            ? "s:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)))
            : null;
}
