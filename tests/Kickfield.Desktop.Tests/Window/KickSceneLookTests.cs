using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// The kick scene at the moments a player judges it by, each set up with --stage and looked at in a
/// screenshot (kept under screenshots/ beside the test assembly).
/// </summary>
[Collection(WindowCollection.Name)]
public class KickSceneLookTests(ITestOutputHelper output)
{
    /// <summary>The arrow's emissive gold; the footballer's skin and the ball have far more blue.</summary>
    private static bool IsArrowGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 140 && p.B < 110 && p.R - p.B > 120;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1037, 683)]
    public void The_aim_arrow_shows_as_much_straight_ahead_as_at_the_ends_of_its_swing(int width, int height)
    {
        if (!Display.Available(output)) return;
        var pixels = new Dictionary<int, int>();
        foreach (var angle in new[] { -60, 0, 60 })
        {
            var image = Shot($"aim{angle}-{width}x{height}", width, height, $"aim={angle}", frames: 8);
            // The field around the ball, clear of the counters above and the buttons below.
            pixels[angle] = image.Count(width / 5, height * 38 / 100, width * 4 / 5, height * 80 / 100, IsArrowGold);
        }
        output.WriteLine($"{width}x{height}: arrow pixels at -60: {pixels[-60]}, at 0: {pixels[0]}, at 60: {pixels[60]}");
        var ends = Math.Min(pixels[-60], pixels[60]);
        Assert.True(ends > 150, $"the arrow shows at the ends of its swing: {ends} px");
        Assert.True(pixels[0] >= ends * 8 / 10, $"straight ahead the arrow shows {pixels[0]} px against {ends} px at the ends");
    }

    /// <summary>Runs the kick scene staged as asked and returns its screenshot after the given frames.</summary>
    private PngImage Shot(string name, int width, int height, string stage, int frames)
    {
        var dir = KickfieldProcess.NewDataDir();
        var png = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        var (code, log) = KickfieldProcess.Run(dir, "--scene", "Level", "--no-sound", "--size", $"{width}x{height}",
            "--stage", stage, "--screenshot", png, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, log);
        output.WriteLine($"screenshot: {png}");
        Directory.Delete(dir, true);
        return PngImage.Load(png);
    }
}
