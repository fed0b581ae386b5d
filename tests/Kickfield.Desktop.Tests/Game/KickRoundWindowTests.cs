/*
 * Starts the game as a process of its own, clicks through one round and follows it through the
 * state file, which lists the current buttons and labels as text. Each click waits until its
 * button is listed there. The coin total shown at the end is then compared with the one in the
 * saved preferences, which are read only after the game has exited.
 */
using System.Globalization;
using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Game;

/// <summary>A round of the kick scene played in the real window with the mouse, as a player would.</summary>
[Collection(WindowCollection.Name)]
public class KickRoundWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_round_played_with_the_mouse_ends_with_more_coins_than_it_started_with()
    {
        // Without a usable display or mouse tool the test returns here and passes without checking
        // anything.
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        using var game = KickfieldProcess.Start(null, "--scene", "Level", "--no-sound", "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        Assert.True(game.WaitForState(state, "button Play: ", TimeSpan.FromSeconds(40)), game.Output);
        // The total must start at zero, since the wait further down takes Coins(s) > 0 as proof of
        // a gain.
        Assert.Contains("label CoinTotal: 0", KickfieldProcess.ReadState(state), StringComparison.Ordinal);
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));

        XDo.ClickButton(window, state, "Play");
        Assert.True(game.WaitForState(state, "button Collect: ", TimeSpan.FromSeconds(90)),
            "the round-over panel comes after the flight\n" + KickfieldProcess.ReadState(state));
        XDo.ClickButton(window, state, "Collect");

        // The coins land 1.5 s after collecting, and the round restarts 0.8 s later with the new total.
        Assert.True(game.WaitForState(state, s => Coins(s) > 0 && s.Contains("button Play: ", StringComparison.Ordinal), TimeSpan.FromSeconds(20)),
            "the next round starts with the coins collected\n" + KickfieldProcess.ReadState(state));
        var coins = Coins(KickfieldProcess.ReadState(state));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("faults: 0", File.ReadAllText(state), StringComparison.Ordinal);
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDir, "data", "prefs.json")));
        Assert.Equal(coins, prefs.RootElement.GetProperty("entries").GetProperty("Totallscore").GetProperty("int").GetInt32());
    }


    /// <summary>
    /// Reads the total from the first line that starts with the label: "label CoinTotal: 35" gives
    /// 35. A missing or unreadable line gives -1, which fails the wait for more than zero.
    /// </summary>
    private static int Coins(string state)
    {
        var line = state.Split('\n').FirstOrDefault(l => l.StartsWith("label CoinTotal: ", StringComparison.Ordinal));
        return line is not null && int.TryParse(line["label CoinTotal: ".Length..].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : -1;
    }

}
