using System.Globalization;

namespace Kickfield.Server.Hosting;

/// <summary>
/// What an operator sets: on the command line (<c>--data-dir</c>, <c>--database</c>, <c>--urls</c>), as
/// environment variables (<c>Kickfield__AdminToken</c>, ...) or in appsettings.json under "Kickfield".
/// The operator token has no built-in value: without one, the admin endpoints refuse everyone.
/// </summary>
internal sealed class ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    public string DataDir { get; init; } = DefaultDataDir();
    public string? Database { get; init; }
    public string? AdminToken { get; init; }

    /// <summary>The largest request body taken (a replay is a few kilobytes).</summary>
    public int MaxBodyBytes { get; init; } = 256 * 1024;

    /// <summary>Runs waiting for verification, over all server processes, past which submissions get 429.</summary>
    public int QueueLimit { get; init; } = 2000;

    /// <summary>Verification worker processes; by default one per core, 0 for a process that only answers requests.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>Wall time one re-run may take before its worker is killed and the run refused.</summary>
    public double VerifySeconds { get; init; } = 10;

    /// <summary>Submissions a player may make per second on average (a burst of twice that is allowed).</summary>
    public int SubmitsPerSecond { get; init; } = 5;

    /// <summary>Requests one client address may make per second, all endpoints together.</summary>
    public int RequestsPerSecond { get; init; } = 2000;

    public static ServerOptions From(IConfiguration config)
    {
        var section = config.GetSection("Kickfield");
        string? Get(string flag, string key) => config[flag] is { Length: > 0 } v ? v : section[key] is { Length: > 0 } s ? s : null;
        int Int(string key, int fallback) => section[key] is { } s && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
        var defaults = new ServerOptions();
        return new ServerOptions
        {
            DataDir = Get("data-dir", "DataDir") ?? defaults.DataDir,
            Database = Get("database", "Database"),
            AdminToken = section["AdminToken"] is { Length: > 0 } token ? token : null,
            MaxBodyBytes = Int("MaxBodyBytes", defaults.MaxBodyBytes),
            QueueLimit = Int("QueueLimit", defaults.QueueLimit),
            // 0: this process only answers requests; other processes over the same database verify.
            Workers = section["Workers"] is { } w && int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out var workers) && workers >= 0 ? workers : defaults.Workers,
            VerifySeconds = section["VerifySeconds"] is { } vs && double.TryParse(vs, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) && secs > 0 ? secs : defaults.VerifySeconds,
            SubmitsPerSecond = Int("SubmitsPerSecond", defaults.SubmitsPerSecond),
            RequestsPerSecond = Int("RequestsPerSecond", defaults.RequestsPerSecond),
        };
    }

    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "kickfield-server");
    }
}
