using Kickfield.Desktop.Hosting;
using Xunit;

namespace Kickfield.Desktop.Tests.Hosting;

public sealed class StartupClockTests
{
    private static readonly DateTime ProcessStart = new(2026, 12, 23, 22, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Now = ProcessStart.AddSeconds(10);

    // Unix seconds of ProcessStart: 1798063200.
    [Theory]
    [InlineData(null, 0.0)]                     // started directly: the process's own start
    [InlineData("1798063208.25", 8.25)]         // handed over by the launch script after an 8 s build
    [InlineData("1798063208,25", 8.25)]         // the same, written with a decimal comma
    [InlineData("1798063100.5", 0.0)]           // older than the process: left over from another run
    [InlineData("1798063300", 0.0)]             // later than now: not a hand-over of this run
    [InlineData("soon", 0.0)]
    [InlineData("-5", 0.0)]
    [InlineData("1e300", 0.0)]
    public void The_clock_starts_at_a_launch_scripts_hand_over_only_when_it_lies_within_this_run(string? launchedAt, double secondsAfterProcessStart)
    {
        var start = StartupClock.StartOf(ProcessStart, launchedAt, Now);

        Assert.Equal(ProcessStart.AddSeconds(secondsAfterProcessStart), start);
    }
}
