/*
 * Runs the executable for four seeded rounds and judges it only by its exit code and printed
 * lines.
 */
using Kickfield.Desktop.Tests.Window;
using Xunit;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>The executable's autoplayer: a soak of the kick round without a window.</summary>
public class AutoplayRunTests
{
    [Fact]
    public void A_few_autoplayed_rounds_run_clean_print_a_line_each_and_keep_the_coins()
    {
        var (code, output) = KickfieldProcess.Run(null, "--headless", "--autoplay", "4", "--seed", "5");
        Assert.True(code == 0, output);
        // The trailing space in "round " keeps the "rounds: " summary out of this count.
        Assert.Equal(4, output.Split('\n').Count(l => l.StartsWith("round ", StringComparison.Ordinal)));
        // Single also fails the test if the summary is missing or printed twice.
        var summary = output.Split('\n').Single(l => l.StartsWith("rounds: ", StringComparison.Ordinal));
        Assert.StartsWith("rounds: 4, targets reached: ", summary, StringComparison.Ordinal);
        Assert.EndsWith("exceptions: 0", summary.Trim(), StringComparison.Ordinal);
        Assert.DoesNotContain("coins: 0,", summary, StringComparison.Ordinal);
    }
}
