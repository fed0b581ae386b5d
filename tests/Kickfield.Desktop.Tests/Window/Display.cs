using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// Window tests need an X display (scripts/test.sh provides one with xvfb-run). Without one they
/// return at once and say so in their output rather than fail: xunit 2 has no run-time skip.
/// scripts/test.sh sets KICKFIELD_REQUIRE_DISPLAY=1, which turns that skip into a failure there.
/// </summary>
internal static class Display
{
    public static bool Available(ITestOutputHelper output)
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (Environment.GetEnvironmentVariable("KICKFIELD_REQUIRE_DISPLAY") == "1")
            throw new InvalidOperationException("KICKFIELD_REQUIRE_DISPLAY is set (scripts/test.sh) but there is no DISPLAY: the window tests cannot run.");
        output.WriteLine("SKIPPED: no DISPLAY is set, so the window cannot open. Run the tests with scripts/test.sh (xvfb-run).");
        return false;
    }
}
