/*
 * Runs the game as a child process on a data folder the test makes, and checks what one run hands
 * to the next through config/settings.json and how the game reacts to losing the focus. Open
 * starts the game, waits for its state file and window, and focuses it; the test then acts through
 * xdotool, and Quit ends the run. Settings are read back only after Quit, and the folder outlives
 * the process, so a second Open on it starts from what the first run saved.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The window remembered between runs, and the game's pause when another window takes the focus.</summary>
[Collection(WindowCollection.Name)]
public partial class WindowHabitsWindowTests(ITestOutputHelper output)
{
    private static string SettingsPath(string dataDir) => Path.Combine(dataDir, "config", "settings.json");

    /// <summary>
    /// Must run before the game starts. The config folder is created first because a new data
    /// folder is empty.
    /// </summary>
    private static void WriteSettings(string dataDir, Dictionary<string, string> settings)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath(dataDir))!);
        File.WriteAllText(SettingsPath(dataDir), JsonSerializer.Serialize(settings));
    }

    /// <summary>
    /// Numbers and flags are stored as JSON strings too, so callers compare with "1" or "900"; a
    /// bare JSON number would make the deserializer throw.
    /// </summary>
    private static Dictionary<string, string> ReadSettings(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(SettingsPath(dataDir)))!;

    /// <summary>
    /// Singleline lets the dot cross the line break between the Position and Geometry lines. Only
    /// the position may be negative, as for a window partly off the screen.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*Geometry: (\d+)x(\d+)", RegexOptions.Singleline)]
    private static partial Regex GeometryPattern();

    /// <summary>xdotool's view of the window: position and size.</summary>
    private static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var m = GeometryPattern().Match(XDo.Run("getwindowgeometry", window));
        Assert.True(m.Success, "xdotool gave no geometry");
        int At(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return (At(1), At(2), At(3), At(4));
    }

    /// <summary>Starts the game on the menu and waits for its window; the caller ends it.</summary>
    private static (KickfieldProcess Game, string Window, string State) Open(string dataDir, params string[] extra)
    {
        var game = KickfieldProcess.Start(dataDir, ["--no-sound", "--state-file", Path.Combine(dataDir, "state.txt"), .. extra]);
        var state = Path.Combine(dataDir, "state.txt");
        Assert.True(game.WaitForState(state, "scene: ", TimeSpan.FromSeconds(40)), game.Output);
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        Thread.Sleep(500); // the restored place is applied in the first frames
        // Keys go to the window with the focus; with no window manager a new window may not get it by itself.
        XDo.Run("windowfocus", "--sync", window);
        return (game, window, state);
    }

    /// <summary>
    /// Ends the game with SIGTERM and requires exit code 0, so a crash while closing fails the
    /// test. If the game is still running after 20 s, WaitForExit kills it and throws.
    /// </summary>
    private static void Quit(KickfieldProcess game)
    {
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>
    /// The settings are planted before the only start, and xdotool reports what the game made of
    /// them. In the centred case the expected place is (1280 - 800) / 2 = 240 and (720 - 500) / 2 =
    /// 110.
    /// </summary>
    [Theory]
    // A remembered window comes back where it was.
    [InlineData("900", "560", "120", "60", 120, 60, 900, 560)]
    // Its place is off the only monitor (1280 x 720): centred instead.
    [InlineData("800", "500", "20000", "50", 240, 110, 800, 500)]
    // A size no window can have: the default size, at the remembered place.
    [InlineData("100000", "600", "10", "10", 10, 10, 1280, 720)]
    public void The_window_opens_at_its_remembered_size_and_place_when_they_are_sane(
        string width, string height, string x, string y, int expectX, int expectY, int expectWidth, int expectHeight)
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        var dir = KickfieldProcess.NewDataDir();
        WriteSettings(dir, new() { ["window_width"] = width, ["window_height"] = height, ["window_x"] = x, ["window_y"] = y });
        var (game, window, _) = Open(dir);
        using (game)
        {
            var geometry = Geometry(window);
            output.WriteLine($"window at {geometry}");
            Assert.Equal((expectX, expectY, expectWidth, expectHeight), geometry);
            Quit(game);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_window_made_smaller_than_the_next_start_accepts_keeps_the_last_size_it_does()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        // Passing the folder in keeps it through both runs, since Dispose deletes only a folder
        // that Start made itself.
        var dir = KickfieldProcess.NewDataDir();
        var (game, window, _) = Open(dir);
        using (game)
        {
            XDo.Run("windowsize", window, "900", "500");
            // Gives the game time to take in 900 x 500 before the next resize; this is the size
            // the settings must hold at the end.
            Thread.Sleep(700);
            XDo.Run("windowsize", window, "637", "234");
            Assert.True(SpinWait.SpinUntil(() => Geometry(window).Height < 240, TimeSpan.FromSeconds(5)), $"the window manager shrank it: {Geometry(window)}");
            // The small size also gets time to reach the game. Without this pause, 900 x 500 could
            // be kept merely because the shrinking went unnoticed.
            Thread.Sleep(700);
            Quit(game);
        }
        var kept = ReadSettings(dir);
        Assert.Equal(("900", "500"), (kept["window_width"], kept["window_height"]));

        (game, window, _) = Open(dir);
        using (game)
        {
            Assert.Equal((900, 500), (Geometry(window).Width, Geometry(window).Height));
            // The kept size must also be accepted on the next start, without a complaint in the
            // game's output.
            Assert.DoesNotContain("not usable", game.Output, StringComparison.Ordinal);
            Quit(game);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_moved_and_resized_window_and_fullscreen_are_kept_and_fullscreen_leaves_the_window_size_alone()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        var dir = KickfieldProcess.NewDataDir();
        var (game, window, state) = Open(dir);
        using (game)
        {
            XDo.Run("windowsize", window, "1000", "600");
            XDo.Run("windowmove", window, "50", "40");
            Thread.Sleep(700);
            Quit(game);
        }
        var kept = ReadSettings(dir);
        Assert.Equal(("1000", "600", "50", "40"), (kept["window_width"], kept["window_height"], kept["window_x"], kept["window_y"]));

        (game, window, state) = Open(dir);
        using (game)
        {
            // Geometry gives the place first and then the size, the reverse of the order compared
            // in the settings above.
            Assert.Equal((50, 40, 1000, 600), Geometry(window));
            output.WriteLine("focus on " + XDo.Run("getwindowfocus") + ", the game is " + window);
            XDo.Tap("F11", state);
            // Fullscreen is recognised by geometry alone: the window sits at 0,0 and covers the
            // whole 1280 x 720 monitor.
            Assert.True(SpinWait.SpinUntil(() => Geometry(window) == (0, 0, 1280, 720), TimeSpan.FromSeconds(10)), $"F11 fills the screen: {Geometry(window)}");
            Thread.Sleep(1500); // past the settings file's gathering delay
            Quit(game);
        }
        kept = ReadSettings(dir);
        Assert.Equal("1", kept["fullscreen"]);
        // The fullscreen run must not have stored 1280 x 720 over the window's own size, which the
        // next run needs to leave fullscreen.
        Assert.Equal(("1000", "600"), (kept["window_width"], kept["window_height"]));

        (game, window, state) = Open(dir);
        using (game)
        {
            // No key has been pressed in this run, so only the saved fullscreen setting can have
            // filled the screen.
            Assert.True(SpinWait.SpinUntil(() => Geometry(window) == (0, 0, 1280, 720), TimeSpan.FromSeconds(10)), $"starts fullscreen: {Geometry(window)}");
            XDo.Tap("F11", state);
            // This process has never shown the window at 1000 wide, so the width has to come from
            // the settings file.
            Assert.True(SpinWait.SpinUntil(() => Geometry(window).Width == 1000, TimeSpan.FromSeconds(10)), $"F11 gives the window back: {Geometry(window)}");
            Quit(game);
        }
        Assert.Equal("0", ReadSettings(dir)["fullscreen"]);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Losing_the_focus_pauses_the_round_with_its_pause_panel_which_stays_when_the_focus_returns()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        var dir = KickfieldProcess.NewDataDir();
        var (game, window, state) = Open(dir, "--scene", "Level");
        using (game)
        {
            // The Play button shows that the round is up, so there is something to pause when the
            // focus goes.
            Assert.True(game.WaitForState(state, "button Play: ", TimeSpan.FromSeconds(20)), KickfieldProcess.ReadState(state));
            // The root window takes the focus, as another application's window would.
            var root = XDo.Run("search", "--maxdepth", "0", "").Split('\n')[0];
            XDo.Run("windowfocus", root);
            Assert.True(game.WaitForState(state, "button Resume: ", TimeSpan.FromSeconds(10)), "the pause panel opens\n" + KickfieldProcess.ReadState(state));
            XDo.Run("windowfocus", window);
            // Leaves time for the round to resume by itself, so that the check after it means the
            // panel really stayed.
            Thread.Sleep(800);
            Assert.Contains("button Resume: ", KickfieldProcess.ReadState(state), StringComparison.Ordinal);
            Quit(game);
        }
        var log = File.ReadAllText(Path.Combine(dir, "state", "kickfield.log"));
        Assert.Contains("lost the focus", log, StringComparison.Ordinal);
        // Shows that the game noticed the focus coming back. Otherwise the panel could have stayed
        // only because the return never reached it.
        Assert.Contains("has the focus again", log, StringComparison.Ordinal);
        Directory.Delete(dir, true);
    }
}
