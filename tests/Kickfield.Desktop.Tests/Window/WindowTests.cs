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
        var sky = image.Count(0, 0, 1280, 60, IsSky);
        var grass = image.Count(0, 560, 1280, 720, IsGrass);
        Assert.True(sky > 1280 * 60 * 9 / 10, $"sky pixels in the top band: {sky}");
        Assert.True(grass > 1280 * 160 * 9 / 10, $"grass pixels in the bottom band: {grass}");
        // The ball starts right of centre (world -x shows on the right), the crate left of centre.
        Assert.True(image.Count(640, 60, 900, 560, IsBallWhite) > 800, "the ball's white panels show right of centre");
        Assert.True(image.Count(380, 200, 640, 500, IsCrateOrange) > 2000, "the orange crate shows left of centre");
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Sigterm_quits_cleanly_with_exit_code_0_and_the_state_written()
    {
        if (!Display.Available(output)) return;
        using var game = KickfieldProcess.Start(null, "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        Thread.Sleep(2500); // the window is up and frames run
        Assert.False(game.HasExited, game.Output);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        var text = File.ReadAllText(state);
        Assert.Contains("scene: Demo", text, StringComparison.Ordinal);
        Assert.Contains("faults: 0", text, StringComparison.Ordinal);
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
