using System.Diagnostics;

namespace Kickfield.Desktop.Hosting;

/// <summary>Milliseconds since the process started, for the start-up figures in the log and the benchmark.</summary>
internal static class StartupClock
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public static double Milliseconds => (DateTime.UtcNow - ProcessStart).TotalMilliseconds;
}
