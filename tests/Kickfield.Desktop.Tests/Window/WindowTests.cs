using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The real executable in a real window: what it draws and how it ends.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests(ITestOutputHelper output)
{
    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 200 && p.B > p.R + 20;
    private static bool IsGrass((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B + 30;
    /// <summary>The KICK button's green leans to blue, the grass's to red: that tells the two apart.</summary>
    private static bool IsButtonGreen((byte R, byte G, byte B) p) => p.G > p.R + 60 && p.B > p.R + 10;
    private static bool IsBallWhite((byte R, byte G, byte B) p) =>
        Math.Min(p.R, Math.Min(p.G, p.B)) > 170 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 22;
    private static bool IsJerseyRed((byte R, byte G, byte B) p) => p.R > 120 && p.R > p.G + 80 && p.R > p.B + 80;

    [Fact]
    public void Screenshot_of_the_kick_scene_shows_sky_above_grass_the_ball_right_of_the_footballer_and_KICK_at_the_bottom()
    {
        if (!Display.Available(output)) return;
        var dir = KickfieldProcess.NewDataDir();
        var png = Path.Combine(dir, "shots", "level.png");
        var stateFile = Path.Combine(dir, "state.txt");
        var (code, log) = KickfieldProcess.Run(dir, "--scene", "Level", "--no-sound", "--screenshot", png, "--frames", "20", "--state-file", stateFile);
        output.WriteLine(log);
        Assert.Equal(0, code);
        var state = File.ReadAllText(stateFile);
        Assert.Contains("scene: Level", state, StringComparison.Ordinal);

        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Sky between the counters at the top (coins left, score middle, level right), grass in a band
        // under the footballer's feet and above the buttons, left and right of him.
        var sky = image.Count(290, 0, 590, 100, IsSky) + image.Count(690, 0, 990, 100, IsSky);
        var grass = image.Count(0, 530, 520, 590, IsGrass) + image.Count(760, 530, 1280, 590, IsGrass);
        Assert.True(sky > 2 * 300 * 100 * 9 / 10, $"sky pixels at the top: {sky}");
        Assert.True(grass > 1040 * 60 * 9 / 10, $"grass pixels in the lower band: {grass}");
        Assert.True(image.Count(0, 530, 1280, 590, IsSky) == 0 && image.Count(290, 0, 990, 100, IsGrass) == 0, "the sky is above the grass, not below");

        // The footballer (x = -0.8, red jersey) stands left of the ball at the origin: world +x must show on
        // the right of the screen. The ball's white panels are told from his shorts by the rows below them.
        var jersey = image.Spread(480, 300, 800, 560, IsJerseyRed);
        var ball = image.Spread(480, 460, 800, 560, IsBallWhite);
        output.WriteLine($"jersey {jersey.Count} px at x {jersey.MeanX:F0}, ball white {ball.Count} px at x {ball.MeanX:F0}");
        Assert.True(jersey.Count > 400, $"the footballer's jersey shows: {jersey.Count} px");
        Assert.True(ball.Count > 150, $"the ball's white panels show: {ball.Count} px");
        Assert.True(ball.MeanX > jersey.MeanX + 10, $"the ball (x {ball.MeanX:F0}) is right of the footballer (x {jersey.MeanX:F0})");

        // The green KICK button at the bottom centre, drawn where the interface says it is.
        var kick = KickfieldProcess.ButtonRect(state, "Play") ?? throw new Xunit.Sdk.XunitException("no Play button in\n" + state);
        Assert.Contains("label PlayCaption: KICK", state, StringComparison.Ordinal);
        Assert.InRange(kick.X + kick.Width / 2, 630, 650);
        Assert.InRange(kick.Y + kick.Height, 660, 720);
        var inside = image.Count(kick.X + 10, kick.Y + 10, kick.X + kick.Width - 10, kick.Y + kick.Height - 10, IsButtonGreen);
        var area = (kick.Width - 20) * (kick.Height - 20);
        Assert.True(inside > area / 2, $"button-green pixels in the KICK button: {inside} of {area}");
        Assert.True(image.Count(kick.X - 70, kick.Y, kick.X - 20, kick.Y + kick.Height, IsButtonGreen) < 50, "beside the button is grass, not button");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Clicks_open_the_menu_panels_held_Escape_opens_the_exit_dialog_and_SIGTERM_quits_with_the_store_written()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        using var game = KickfieldProcess.Start(null, "--no-sound", "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        // A fresh data folder is a new player: the main menu opens with the welcome panel over it.
        Assert.True(game.WaitForState(state, "button ok: ", TimeSpan.FromSeconds(40)), game.Output + KickfieldProcess.ReadState(state));
        Assert.Contains("scene: MainMenu", KickfieldProcess.ReadState(state), StringComparison.Ordinal);
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        Click(window, state, "ok");
        Assert.True(game.WaitForState(state, s => !s.Contains("button ok: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
            "the welcome panel closes\n" + KickfieldProcess.ReadState(state));

        // A click in the open sky below the settings button presses nothing.
        var setting = KickfieldProcess.ButtonRect(KickfieldProcess.ReadState(state), "Setting") ?? throw new Xunit.Sdk.XunitException("no Setting button");
        var before = Buttons(KickfieldProcess.ReadState(state));
        XDo.Click(window, state, setting.X + setting.Width / 2, setting.Y + setting.Height + 80);
        XDo.WaitUntilSeen(state, TimeSpan.FromMilliseconds(700)); // the release too
        Assert.Equal(before, Buttons(KickfieldProcess.ReadState(state)));

        Click(window, state, "Setting");
        Assert.True(game.WaitForState(state, "button Back: ", TimeSpan.FromSeconds(10)), "the settings panel opens\n" + KickfieldProcess.ReadState(state));
        Click(window, state, "Back");
        Assert.True(game.WaitForState(state, s => !s.Contains("button Back: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
            "the settings panel closes\n" + KickfieldProcess.ReadState(state));

        XDo.Hold("Escape", state, TimeSpan.FromMilliseconds(300));
        Assert.True(game.WaitForState(state, s => s.Contains("button No: ", StringComparison.Ordinal) && s.Contains("button yes: ", StringComparison.Ordinal),
            TimeSpan.FromSeconds(10)), "Escape opens the exit panel\n" + KickfieldProcess.ReadState(state));
        Thread.Sleep(500);
        Assert.False(game.HasExited, "Escape must not close the window");

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        var final = File.ReadAllText(state);
        Assert.Contains("faults: 0", final, StringComparison.Ordinal);
        Assert.Contains("scene: MainMenu", final, StringComparison.Ordinal);
        // The first menu start seeds the sound settings, and quitting writes them out.
        var data = Path.Combine(game.DataDir, "data");
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the store is written");
        using var prefs = new PreferenceStore(data, NullLogger.Instance, TimeProvider.System);
        Assert.Equal(1, prefs.GetInt("Sound", -1));
        Assert.Equal(1f, prefs.GetFloat("Valume", -1f));
    }

    private static void Click(string window, string state, string button)
    {
        var r = KickfieldProcess.ButtonRect(KickfieldProcess.ReadState(state), button)
            ?? throw new Xunit.Sdk.XunitException($"no button {button} in\n{KickfieldProcess.ReadState(state)}");
        XDo.Click(window, state, r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    private static string Buttons(string state) =>
        string.Join('\n', state.Split('\n').Where(l => l.StartsWith("button ", StringComparison.Ordinal) || l.StartsWith("scene: ", StringComparison.Ordinal)));

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_code_2()
    {
        var dir = KickfieldProcess.NewDataDir();
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(KickfieldProcess.GamePath);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(30000));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("No display", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
        Directory.Delete(dir, true);
    }

    /// <summary>DISPLAY names a server that is not there (one that went away, or is resetting): raylib would go on into OpenGL and die of SIGSEGV.</summary>
    [Theory]
    [InlineData("--scene MainMenu --frames 5 --no-sound", "the window could not be opened")]
    [InlineData("bench --frames 300", "the window could not be opened for the benchmark")]
    public void A_display_that_cannot_be_opened_is_reported_with_code_2_instead_of_a_crash(string args, string said)
    {
        using var game = KickfieldProcess.StartWith(null, new Dictionary<string, string> { ["DISPLAY"] = ":9999" }, args.Split(' '));
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 2, $"exit code {code} (139 is SIGSEGV):\n{game.Output}");
        Assert.Contains(said, game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_runs_frames_of_the_main_menu_without_a_window()
    {
        var dir = KickfieldProcess.NewDataDir();
        var (code, log) = KickfieldProcess.Run(dir, "--headless", "--frames", "90", "--state-file", Path.Combine(dir, "state.txt"));
        Assert.True(code == 0, log);
        var text = File.ReadAllText(Path.Combine(dir, "state.txt"));
        Assert.Contains("scene: MainMenu", text, StringComparison.Ordinal);
        Assert.Contains("frames: 90", text, StringComparison.Ordinal);
        Assert.Contains("faults: 0", text, StringComparison.Ordinal);
        Directory.Delete(dir, true);
    }
}

/// <summary>Window tests share one display and steer it with xdotool, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
