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

    private static bool IsBallWhite((byte R, byte G, byte B) p) =>
        Math.Min(p.R, Math.Min(p.G, p.B)) > 200 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 20;
    /// <summary>The side net's dark cords, against the light sky and the grass beyond it.</summary>
    private static bool IsNetCord((byte R, byte G, byte B) p) =>
        Math.Max(p.R, Math.Max(p.G, p.B)) < 110 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 40;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1037, 683)]
    public void A_kick_far_off_line_ends_with_MISS_and_the_ball_in_view_before_the_side_net(int width, int height)
    {
        if (!Display.Available(output)) return;
        if (ShotWhenRoundIsOver($"miss-{width}x{height}", width, height, "kick=-60") is not var (image, state)) return;
        Assert.Contains("label MissText: MISS", state, StringComparison.Ordinal);
        // The ball low in the middle, below the round-over panel; the net's cords beside the panels.
        var ball = image.Count(width * 44 / 100, height * 85 / 100, width * 56 / 100, height * 96 / 100, IsBallWhite);
        var cords = image.Count(0, height * 35 / 100, width / 4, height * 80 / 100, IsNetCord)
            + image.Count(width * 3 / 4, height * 35 / 100, width, height * 80 / 100, IsNetCord);
        output.WriteLine($"{width}x{height}: ball white {ball} px, net cords {cords} px");
        Assert.True(ball > 80, $"the ball shows below the panel: {ball} px");
        Assert.True(cords > width * height / 100, $"the side net shows: {cords} px");
    }

    [Fact]
    public void After_a_perfect_first_kick_into_the_goal_the_camera_shows_the_ball_at_the_goal()
    {
        if (!Display.Available(output)) return;
        if (ShotWhenRoundIsOver("goal-1280x720", 1280, 720, "kick=0") is not var (image, state)) return;
        Assert.Contains("label CoinTotal: ", state, StringComparison.Ordinal);
        Assert.DoesNotContain("label CoinTotal: 0\n", state.ReplaceLineEndings("\n"), StringComparison.Ordinal); // the goal paid
        var ball = image.Count(1280 * 44 / 100, 720 * 85 / 100, 1280 * 56 / 100, 720 * 96 / 100, IsBallWhite);
        output.WriteLine($"ball white {ball} px");
        Assert.True(ball > 80, $"the ball shows below the panel: {ball} px");
    }

    [Fact]
    public void Staging_a_level_up_opens_the_round_as_a_reached_target_does()
    {
        var dir = KickfieldProcess.NewDataDir();
        var stateFile = Path.Combine(dir, "state.txt");
        var (code, log) = KickfieldProcess.Run(dir, "--headless", "--frames", "10", "--scene", "Level", "--stage", "levelup", "--state-file", stateFile);
        Assert.True(code == 0, log);
        var state = File.ReadAllText(stateFile);
        Assert.Contains("label LevelUpDetail: Level 2 · target 2000", state, StringComparison.Ordinal);
        Assert.Contains("label Target: 2000", state, StringComparison.Ordinal);
        Directory.Delete(dir, true);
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

    /// <summary>
    /// Plays the staged kick in a window until the round-over panel has come and the camera has settled,
    /// then takes the game's own F12 screenshot: a flight lasts what the machine makes of it in real time,
    /// so no frame count would catch the same moment every time. Null when xdotool is missing.
    /// </summary>
    private (PngImage Image, string State)? ShotWhenRoundIsOver(string name, int width, int height, string stage)
    {
        if (!XDo.Ready(output)) return null;
        using var game = KickfieldProcess.Start(null, "--scene", "Level", "--no-sound", "--size", $"{width}x{height}", "--stage", stage, "--state-file", "state.txt");
        var stateFile = Path.Combine(game.DataDir, "state.txt");
        Assert.True(game.WaitForState(stateFile, "button Collect: ", TimeSpan.FromSeconds(60)), game.Output + KickfieldProcess.ReadState(stateFile));
        XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        Thread.Sleep(500);
        var state = KickfieldProcess.ReadState(stateFile);
        XDo.Tap("F12", stateFile);
        var folder = Path.Combine(game.DataDir, "state", "screenshots");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        string? taken = null;
        while (taken is null && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
            taken = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").FirstOrDefault() : null;
        }
        Assert.True(taken is not null, "F12 saved a screenshot\n" + game.Output);
        var image = PngImage.LoadWhenWritten(taken!, TimeSpan.FromSeconds(30));
        var png = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        File.Copy(taken!, png, overwrite: true);
        output.WriteLine($"screenshot: {png}");
        game.Terminate();
        game.WaitForExit(TimeSpan.FromSeconds(20));
        return (image, state);
    }
}
