/*
 * Starts the game as a child process and plays one round of its interface by key taps, judging
 * each step by the text the game writes to its state file. A tap is followed by a wait for a line
 * to appear or vanish, so the next key meets the screen it is meant for. The focus ring is checked
 * on pixels of the game's own screenshot. At the end the game is asked to quit and its exit code
 * and last state are checked.
 */
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The real window played from the keyboard alone, with keys sent by xdotool.</summary>
[Collection(WindowCollection.Name)]
public class KeyboardWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Enter_closes_the_welcome_and_plays_Space_kicks_and_Escape_pauses_with_the_focus_ring_on_RESUME()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        using var game = KickfieldProcess.Start(null, "--no-sound", "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        string State() => KickfieldProcess.ReadState(state);
        // The 20 seconds are a lower figure than the wait allows: WaitForState raises it to
        // LeastPatience, 60 seconds, and gives up early once the game has exited.
        void Expect(Func<string, bool> condition, string what) =>
            Assert.True(game.WaitForState(state, condition, TimeSpan.FromSeconds(20)), what + "\n" + game.Output + State());
        static Func<string, bool> Has(string line) => s => s.Contains(line, StringComparison.Ordinal);
        static Func<string, bool> Lacks(string line) => s => !s.Contains(line, StringComparison.Ordinal);

        Expect(Has("button ok: "), "the welcome panel is up");
        XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        XDo.Tap("Return", state);
        Expect(Lacks("button ok: "), "Enter presses the welcome's only button");
        XDo.Tap("Return", state);
        Expect(Has("scene: Level"), "Enter then presses PLAY, the menu's first button");
        Expect(Has("button Play: "), "the round is ready");
        XDo.Tap("space", state);
        Expect(Lacks("button Play: "), "Space kicks");

        XDo.Tap("Escape", state);
        Expect(Has("button Resume: "), "Escape pauses");
        // Down then Up moves the focus away and back, since the ring count and the later Enter
        // both need it on RESUME.
        XDo.Tap("Down", state);
        XDo.Tap("Up", state);
        Thread.Sleep(300);
        XDo.Tap("F12", state);
        var shots = Path.Combine(game.DataDir, "state", "screenshots");
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, TimeSpan.FromSeconds(10)), "F12 saves a screenshot");
        Thread.Sleep(300);
        var png = Directory.GetFiles(shots, "*.png")[0];
        output.WriteLine("screenshot: " + Shots.Keep(png, "keyboard-pause-focus-ring"));

        // The ring is gold round RESUME, outside its green and inside the panel.
        var resume = KickfieldProcess.ButtonRect(State(), "Resume") ?? throw new Xunit.Sdk.XunitException("no Resume\n" + State());
        var image = PngImage.Load(png);
        static bool IsGold((byte R, byte G, byte B) p) => p.R > 200 && p.G > 150 && p.G < 225 && p.B < 90;
        // Each strip is nine rows high and 40 pixels narrower than the button. For a button 200
        // wide that is 160 columns, so passing 200 gold pixels takes more than one full row.
        var above = image.Count(resume.X + 20, resume.Y - 10, resume.X + resume.Width - 20, resume.Y - 1, IsGold);
        var below = image.Count(resume.X + 20, resume.Y + resume.Height + 1, resume.X + resume.Width - 20, resume.Y + resume.Height + 10, IsGold);
        output.WriteLine($"gold ring pixels above RESUME {above}, below {below}");
        Assert.True(above > resume.Width && below > resume.Width, $"the focus ring shows round RESUME: {above} above, {below} below");

        XDo.Tap("Return", state);
        Expect(Lacks("button Resume: "), "Enter resumes");
        Assert.False(game.HasExited);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        // Read only after the exit, so this is the last state the game left.
        Assert.Contains("faults: 0", File.ReadAllText(state), StringComparison.Ordinal);
    }
}
