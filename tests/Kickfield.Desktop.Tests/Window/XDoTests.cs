using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>A window test that cannot steer the window may skip itself only where no display was promised.</summary>
public class XDoTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true, true, "runs")]
    [InlineData(false, false, "skips")]
    [InlineData(false, true, "fails")]
    public void Without_xdotool_a_test_skips_unless_the_run_promised_a_display(bool installed, bool promised, string outcome)
    {
        if (outcome == "fails")
        {
            var e = Assert.Throws<InvalidOperationException>(() => XDo.Ready(output, installed, promised));
            Assert.Contains("xdotool", e.Message, StringComparison.Ordinal);
            return;
        }
        Assert.Equal(outcome == "runs", XDo.Ready(output, installed, promised));
    }
}
