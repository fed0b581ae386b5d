using System.Diagnostics;
using System.Globalization;

namespace Kickfield.Desktop.Hosting;

/// <summary>Milliseconds since the game was started, for the start-up figures in the log and the benchmark.</summary>
internal static class StartupClock
{
    /// <summary>
    /// The wall-clock time (Unix seconds, with a fraction) at which scripts/run.sh hands over to the game. The
    /// script builds the game and then becomes it (exec keeps its process), so the process started with
    /// the build, seconds before the game did.
    /// </summary>
    public const string LaunchedAtVariable = "KICKFIELD_LAUNCHED_AT";

    private static readonly DateTime Started = StartOf(Process.GetCurrentProcess().StartTime.ToUniversalTime(),
        Environment.GetEnvironmentVariable(LaunchedAtVariable), DateTime.UtcNow);

    public static double Milliseconds => (DateTime.UtcNow - Started).TotalMilliseconds;

    /// <summary>The process's start, or the hand-over the launch script names when that lies between it and now.</summary>
    internal static DateTime StartOf(DateTime processStart, string? launchedAt, DateTime now)
    {
        // bash writes the time with the locale's decimal mark.
        var text = launchedAt?.Trim().Replace(',', '.');
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)) return processStart;
        var launched = DateTime.UnixEpoch.AddSeconds(Math.Min(seconds, 253402300799));
        return launched > processStart && launched <= now ? launched : processStart;
    }
}
