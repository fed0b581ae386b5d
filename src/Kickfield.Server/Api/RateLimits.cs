using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kickfield.Server.Hosting;
using Kickfield.Server.Storage;

namespace Kickfield.Server.Api;

/// <summary>
/// Limits per client: every request counts against its address, submissions also against the secret
/// they carry (one player flooding the queue), and player creation and other writes against the address.
/// The buckets are rows in the database (<see cref="RateBuckets"/>), so the limits hold over all server
/// processes together, as the verification queue's bound does.
/// </summary>
internal static class RateLimits
{
    public const string Submissions = "submissions";
    public const string Writes = "writes";

    /// <summary>Which limit an endpoint has besides the address's; <see cref="None"/> for none at all.</summary>
    internal sealed record Policy(string? Name)
    {
        public static readonly Policy None = new((string?)null);
    }

    public static TBuilder LimitedAs<TBuilder>(this TBuilder endpoint, string policy) where TBuilder : IEndpointConventionBuilder =>
        endpoint.WithMetadata(new Policy(policy));

    public static TBuilder NotLimited<TBuilder>(this TBuilder endpoint) where TBuilder : IEndpointConventionBuilder =>
        endpoint.WithMetadata(Policy.None);

    public static void Add(IServiceCollection services)
    {
        services.AddSingleton<RateBuckets>();
        services.AddHostedService<RateBucketPruning>();
    }

    /// <summary>The middleware: takes the request's tokens, or answers 429 with Retry-After without going on.</summary>
    public static async Task CheckAsync(HttpContext context, RequestDelegate next)
    {
        var policy = context.GetEndpoint()?.Metadata.GetMetadata<Policy>();
        if (policy == Policy.None)
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        var services = context.RequestServices;
        var options = services.GetRequiredService<ServerOptions>();
        var rules = new List<BucketRule> { Rule("a:" + Address(context), options.RequestsPerSecond) };
        if (policy?.Name == Submissions) rules.Add(Rule(SecretKey(context) ?? "sa:" + Address(context), options.SubmitsPerSecond));
        else if (policy?.Name == Writes) rules.Add(Rule("w:" + Address(context), Math.Max(options.SubmitsPerSecond * 4, 20)));

        var now = services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        if (await services.GetRequiredService<RateBuckets>().TakeAsync(rules, now).ConfigureAwait(false) is not { } wait)
        {
            await next(context).ConfigureAwait(false);
            return;
        }
        var retry = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
        await Problem.RateLimited.ToResult($"retry after {retry} s").ExecuteAsync(context).ConfigureAwait(false);
    }

    /// <summary>A bucket that takes a burst of twice its rate, and so is full again two seconds after its last use.</summary>
    private static BucketRule Rule(string key, int perSecond) => new(key, perSecond, perSecond * 2);

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The secret's digest, so the buckets' table holds no secret.</summary>
    private static string? SecretKey(HttpContext context) =>
        Players.Secrets.FromAuthorization(context.Request.Headers.Authorization) is { } secret
            ? "s:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)))
            : null;
}
