using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The real executable in a real window: what it draws and how it ends.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests(ITestOutputHelper output)
{
    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 200 && p.B > p.R + 20;
    private static bool IsGrass((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B + 30;
    private static bool IsBallWhite((byte R, byte G, byte B) p) =>
        Math.Min(p.R, Math.Min(p.G, p.B)) > 170 && Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 22;
    private static bool IsCrateOrange((byte R, byte G, byte B) p) => p.R > 140 && p.R > p.G * 2 && p.G > p.B;

    [Fact]
    public void Screenshot_of_the_demo_shows_sky_above_grass_with_the_ball_and_the_crate()
    {
        if (!Display.Available(output)) return;
        var dir = KickfieldProcess.NewDataDir();
        var png = Path.Combine(dir, "shots", "demo.png");
        var (code, log) = KickfieldProcess.Run(dir, "--screenshot", png, "--frames", "20");
        output.WriteLine(log);
        Assert.Equal(0, code);

        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Bands clear of the interface panels (title at the top middle, controls left, glyphs at the bottom).
        var sky = image.Count(0, 0, 400, 120, IsSky) + image.Count(880, 0, 1280, 120, IsSky);
        var grass = image.Count(400, 540, 1280, 630, IsGrass);
        Assert.True(sky > 800 * 120 * 9 / 10, $"sky pixels in the top corners: {sky}");
        Assert.True(grass > 880 * 90 * 9 / 10, $"grass pixels in the lower band: {grass}");
        // The ball is at world +x, the crate at -x: a placement's right must show on the right of the screen.
        Assert.True(image.Count(640, 120, 900, 540, IsBallWhite) > 800, "the ball's white panels show right of centre");
        Assert.True(image.Count(400, 200, 640, 500, IsCrateOrange) > 2000, "the orange crate shows left of centre");
        // The interface is drawn over the scene: the controls panel is dark navy, its button green.
        Assert.True(image.Count(40, 400, 380, 520, p => p.B > p.R + 10 && p.R < 60 && p.G < 70) > 20000, "the controls panel shows");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_click_presses_the_button_Escape_reaches_the_game_as_back_and_SIGTERM_quits_with_the_store_written()
    {
        if (!Display.Available(output)) return;
        if (!XDo.IsInstalled())
        {
            output.WriteLine("SKIPPED: xdotool is not installed (scripts/setup.sh installs it).");
            return;
        }
        using var game = KickfieldProcess.Start(null, "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        Assert.True(game.WaitForState(state, "label PressCount: Presses: 0", TimeSpan.FromSeconds(30)), game.Output);
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));

        var (x, y) = ButtonCentre(KickfieldProcess.ReadState(state), "PressButton");
        XDo.Click(window, x, y);
        Assert.True(game.WaitForState(state, "label PressCount: Presses: 1", TimeSpan.FromSeconds(10)),
            "the press shows in the label\n" + KickfieldProcess.ReadState(state));

        // A click beside the button is not a press.
        XDo.Click(window, x, y + 200);
        XDo.Tap("Escape");
        Assert.True(game.WaitForState(state, "label BackCount: Back key: 1", TimeSpan.FromSeconds(10)),
            "Escape arrives as the back key\n" + KickfieldProcess.ReadState(state));
        Thread.Sleep(500);
        Assert.False(game.HasExited, "Escape must not close the window");
        Assert.Contains("Presses: 1", KickfieldProcess.ReadState(state), StringComparison.Ordinal);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        var final = File.ReadAllText(state);
        Assert.Contains("faults: 0", final, StringComparison.Ordinal);
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, "data", "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("entries").GetProperty("demo.presses").GetProperty("int").GetInt32());
    }

    private static (int X, int Y) ButtonCentre(string state, string name)
    {
        var line = state.Split('\n').Single(l => l.StartsWith("button " + name + ": ", StringComparison.Ordinal));
        var n = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().Split(' ').Select(int.Parse).ToArray();
        return (n[0] + n[2] / 2, n[1] + n[3] / 2);
    }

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

    [Fact]
    public void Headless_runs_frames_without_a_window()
    {
        var dir = KickfieldProcess.NewDataDir();
        var (code, log) = KickfieldProcess.Run(dir, "--headless", "--frames", "90", "--state-file", Path.Combine(dir, "state.txt"));
        Assert.True(code == 0, log);
        var text = File.ReadAllText(Path.Combine(dir, "state.txt"));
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
