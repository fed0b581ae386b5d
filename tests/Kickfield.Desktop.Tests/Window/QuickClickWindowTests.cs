/*
 * Drives the game in a real window with xdotool clicks and judges each one by the state file the
 * game writes, which lists the buttons and labels on show. Every click is followed by a wait for
 * its effect, because the next click aims at a button that exists only once the panel has opened
 * or closed.
 */
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>Clicks of no length (xdotool's click, a touchpad tap) press buttons like held ones.</summary>
[Collection(WindowCollection.Name)]
public class QuickClickWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Zero_length_clicks_close_the_welcome_open_and_close_panels_every_time()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        // With no data folder given, Start makes one, runs the game inside it and deletes it on
        // dispose, so the relative state.txt is looked for there.
        using var game = KickfieldProcess.Start(null, "--no-sound", "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        // WaitForState raises shorter timeouts to LeastPatience, so these 40 s and the 10 s below
        // all become 60 s.
        Assert.True(game.WaitForState(state, "button ok: ", TimeSpan.FromSeconds(40)), game.Output + KickfieldProcess.ReadState(state));
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));

        XDo.QuickClick(window, state, "ok");
        Assert.True(game.WaitForState(state, s => !s.Contains("button ok: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
            "a quick click closes the welcome panel\n" + KickfieldProcess.ReadState(state));
        // Each round ends with Back gone, which leaves the menu ready for the next Setting click.
        for (var round = 0; round < 3; round++)
        {
            XDo.QuickClick(window, state, "Setting");
            Assert.True(game.WaitForState(state, "button Back: ", TimeSpan.FromSeconds(10)), $"quick click {round + 1} opens the settings\n" + KickfieldProcess.ReadState(state));
            XDo.QuickClick(window, state, "Back");
            Assert.True(game.WaitForState(state, s => !s.Contains("button Back: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
                $"quick click {round + 1} closes the settings\n" + KickfieldProcess.ReadState(state));
        }
        XDo.QuickClick(window, state, "DailyReward");
        Assert.True(game.WaitForState(state, s => s.Contains("label RewardHint", StringComparison.Ordinal), TimeSpan.FromSeconds(10)),
            "a quick click on DAILY opens the daily panel\n" + KickfieldProcess.ReadState(state));
    }
}
