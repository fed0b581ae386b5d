using Microsoft.Extensions.Logging;

namespace Kickfield.Game.ads;

/// <summary>The ad code's log lines are fixed texts that may carry a network's own text; none is read as a template.</summary>
internal static class AdLog
{
    public static void Info(this ILogger log, string line) => log.LogInformation("{Line}", line);
    public static void Warning(this ILogger log, string line) => log.LogWarning("{Line}", line);
    public static void Error(this ILogger log, string line) => log.LogError("{Line}", line);
}
