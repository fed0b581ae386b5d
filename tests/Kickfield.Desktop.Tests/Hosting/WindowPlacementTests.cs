using Kickfield.Desktop.Hosting;
using Xunit;

namespace Kickfield.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    /// <summary>A 1920 x 1080 monitor with a 1280 x 1024 one to its right.</summary>
    private static readonly ScreenArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    // Kept where it was, on either monitor.
    [InlineData(100, 80, 1280, 720, 100, 80, 1280, 720)]
    [InlineData(2000, 100, 1000, 700, 2000, 100, 1000, 700)]
    // Half off the right monitor's edge, but the top edge can still be grabbed: kept.
    [InlineData(3000, 500, 800, 600, 3000, 500, 800, 600)]
    // Right of every monitor, above them, or with only a sliver on one: centred on the first.
    [InlineData(5000, 100, 800, 600, 560, 240, 800, 600)]
    [InlineData(100, -400, 800, 600, 560, 240, 800, 600)]
    [InlineData(-760, 100, 800, 600, 560, 240, 800, 600)]
    [InlineData(100, 1070, 800, 600, 560, 240, 800, 600)]
    // Bigger than its monitor: shrinks to it.
    [InlineData(0, 0, 2560, 1440, 0, 0, 1920, 1080)]
    [InlineData(1920, 0, 1920, 1080, 1920, 0, 1280, 1024)]
    public void A_remembered_place_is_kept_while_its_top_edge_can_be_grabbed_else_the_window_is_centred(
        int x, int y, int width, int height, int placedX, int placedY, int placedWidth, int placedHeight)
    {
        var place = WindowPlacement.Fit((x, y), width, height, TwoMonitors);
        Assert.Equal(new ScreenArea(placedX, placedY, placedWidth, placedHeight), place);
    }

    [Fact]
    public void Without_a_remembered_place_or_any_monitor()
    {
        Assert.Equal(new ScreenArea(320, 180, 1280, 720), WindowPlacement.Fit(null, 1280, 720, TwoMonitors));
        Assert.Equal(new ScreenArea(5, 6, 640, 480), WindowPlacement.Fit((5, 6), 640, 480, []));
    }

    [Theory]
    [InlineData("900", "560", true)]
    [InlineData("320", "240", true)]
    [InlineData("100000", "600", false)]
    [InlineData("-5", "600", false)]
    [InlineData("200", "600", false)]
    [InlineData("wide", "600", false)]
    [InlineData("", "", false)]
    [InlineData("900", null, false)]
    public void Only_a_size_the_command_line_would_accept_is_remembered(string? width, string? height, bool usable)
    {
        Assert.Equal(usable, WindowPlacement.Size(width, height) is not null);
    }
}
