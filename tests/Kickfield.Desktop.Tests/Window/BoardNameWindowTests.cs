/*
 * Runs the game as a separate process, sends it clicks and keys through xdotool, and learns what
 * it shows only by polling the state file it is told to write. The steps form one chain (welcome
 * closed, leaderboard opened, name typed, sending failed, panel closed), so each wait has to
 * succeed before the next input is sent. The clean exit and the fault count are checked last, once
 * the process has ended.
 */
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The board's name field in the real window, typed into by xdotool as a keyboard would.</summary>
[Collection(WindowCollection.Name)]
public class BoardNameWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Typed_keys_fill_the_name_field_backspace_takes_one_out_and_a_server_out_of_reach_leaves_the_name_for_later()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        // A board server on a loopback port nothing listens on: the name cannot be sent, only typed.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. It has to be read before Stop, after which
        // LocalEndpoint no longer gives the port that was picked.
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var game = KickfieldProcess.Start(null, "--no-sound", "--state-file", "state.txt",
            "--setting", $"leaderboard_url=http://127.0.0.1:{port}");
        var state = Path.Combine(game.DataDir, "state.txt");
        // The wait runs before the message is built, so a failure shows the output and state as
        // they stood when the wait ended.
        void Expect(string line, string what) =>
            Assert.True(game.WaitForState(state, line, TimeSpan.FromSeconds(20)), what + "\n" + game.Output + KickfieldProcess.ReadState(state));

        Expect("button ok: ", "the welcome panel is up");
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        XDo.ClickButton(window, state, "ok");
        Assert.True(game.WaitForState(state, s => !s.Contains("button ok: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), "the welcome closes");
        XDo.ClickButton(window, state, "Leaderboard");
        Expect("label BoardNameText: _\n", "the first visit asks for a name, the field focused (its caret shown)");

        XDo.Run("type", "--delay", "80", "Zoe 7<");
        // The closing newline pins the end of the value: had '<' been accepted, the line would
        // read "Zoe 7<_" and not match.
        Expect("label BoardNameText: Zoe 7_\n", "the typed name's characters are in the field (not '<')");
        XDo.Tap("BackSpace", state);
        Expect("label BoardNameText: Zoe _\n", "Backspace takes the last one out");
        XDo.Tap("Return", state);
        Expect("label BoardNameNote: The server is out of reach: try again later.", "Enter sends the name, which cannot reach the server");
        Expect("label BoardNameText: Zoe _\n", "the name stays in the field, which keeps the keyboard");
        XDo.Tap("F12", state);
        var shots = Path.Combine(game.DataDir, "state", "screenshots");
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, TimeSpan.FromSeconds(10)), "F12 saves a screenshot");
        // The wait above only sees that the file exists; the pause gives its writing time to
        // finish before the picture is kept.
        Thread.Sleep(300);
        output.WriteLine("screenshot: " + Shots.Keep(Directory.GetFiles(shots, "*.png")[0], "board-name-out-of-reach"));

        // Escape lets the name go for this run; the board behind it says it is offline.
        XDo.Tap("Escape", state);
        Assert.True(game.WaitForState(state, s => !s.Contains("label BoardNameText", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), "Escape closes the name panel");
        Expect("label OnlineBoardStatus: offline", "the board is offline");
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("faults: 0", File.ReadAllText(state), StringComparison.Ordinal);
    }
}
