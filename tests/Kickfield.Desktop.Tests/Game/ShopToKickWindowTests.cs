/*
 * Seeds a data folder with coins, starts the game on it and buys a character by clicking through
 * the shop. The state file tells when each scene or button has arrived, so every click follows a
 * wait. The result is checked twice: by jersey colours in a screenshot while the game runs, and by
 * the saved preferences after it has exited.
 */
using Kickfield.Desktop.Tests.Window;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Game;

/// <summary>From the main menu through the character shop into the kick scene, with the mouse.</summary>
[Collection(WindowCollection.Name)]
public class ShopToKickWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_character_bought_in_the_shop_plays_in_the_kick_scene()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        // The folder is made here, not by the game's start, because the coins must be in it before
        // the game runs.
        var dataDir = KickfieldProcess.NewDataDir();
        try
        {
            // The using statement closes the store before the game opens the same data.
            using (var store = new PreferenceStore(Path.Combine(dataDir, "data"), NullLogger.Instance, TimeProvider.System))
                store.SetInt("Totallscore", 5000);

            using var game = KickfieldProcess.Start(dataDir, "--scene", "MainMenu", "--no-sound", "--state-file", "state.txt");
            var state = Path.Combine(dataDir, "state.txt");
            Assert.True(game.WaitForState(state, "button Selection: ", TimeSpan.FromSeconds(40)), game.Output);
            var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
            Thread.Sleep(500);
            if (KickfieldProcess.ReadState(state).Contains("button ok: ", StringComparison.Ordinal))
            {
                XDo.ClickButton(window, state, "ok"); // the welcome panel of a new player
                // Waits for the panel to go before the next click, which is meant for the menu.
                Assert.True(game.WaitForState(state, s => !s.Contains("button ok: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));
            }

            XDo.ClickButton(window, state, "Selection");
            Assert.True(game.WaitForState(state, "scene: CharacterSelection", TimeSpan.FromSeconds(15)), KickfieldProcess.ReadState(state));
            Assert.True(game.WaitForState(state, "button Next: ", TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));
            XDo.ClickButton(window, state, "Next"); // the first step only sets the carousel's position at item 1
            Thread.Sleep(400);
            XDo.ClickButton(window, state, "Next");
            Assert.True(game.WaitForState(state, "button Buybtn1: ", TimeSpan.FromSeconds(10)), "item 2 is for sale\n" + KickfieldProcess.ReadState(state));
            // Buybtn1, Playbtn1 and the lock1 entry checked below all carry the number 1 for what
            // the messages call item 2.
            XDo.ClickButton(window, state, "Buybtn1");
            Assert.True(game.WaitForState(state, "button Playbtn1: ", TimeSpan.FromSeconds(10)), "item 2 is owned\n" + KickfieldProcess.ReadState(state));
            XDo.ClickButton(window, state, "Playbtn1");
            Assert.True(game.WaitForState(state, "scene: Level", TimeSpan.FromSeconds(20)), KickfieldProcess.ReadState(state));
            Assert.True(game.WaitForState(state, "button Play: ", TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));

            // The footballer wears the bought character's blue jersey (the free one is red).
            Thread.Sleep(500);
            XDo.Tap("F12", state);
            var shots = Path.Combine(dataDir, "state", "screenshots");
            Assert.True(SpinWait.SpinUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0, TimeSpan.FromSeconds(10)), "F12 saves a screenshot");
            // Single relies on the new data folder: the one F12 press must have left exactly one
            // picture.
            var image = PngImage.LoadWhenWritten(Directory.GetFiles(shots, "*.png").Single(), TimeSpan.FromSeconds(30));
            // Counts pixels where blue clearly leads, in the part of the window where the
            // footballer stands. A pixel of (60, 90, 200) counts, as 200 is above 150, 120 and
            // 110.
            int blue = image.Count(480, 330, 700, 520, p => p.B > 150 && p.B > p.R + 60 && p.B > p.G + 20);
            int red = image.Count(480, 330, 700, 520, p => p.R > 150 && p.R > p.G + 80 && p.R > p.B + 80);
            // Red may reach less than a quarter of blue: with 400 blue pixels, 99 red ones pass
            // and 100 fail.
            Assert.True(blue > 300 && red < blue / 4, $"jersey pixels: blue {blue}, red {red}");

            game.Terminate();
            // The preferences are read only after a normal exit, when the game no longer writes
            // them.
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "data", "prefs.json")));
            var entries = prefs.RootElement.GetProperty("entries");
            Assert.Equal(1, entries.GetProperty("lock1").GetProperty("int").GetInt32());
            // Of the 5000 coins seeded under Totallscore, 3500 remain after the purchase, now
            // under Highscore, and Totallscore itself is back at zero.
            Assert.Equal(3500, entries.GetProperty("Highscore").GetProperty("int").GetInt32());
            Assert.Equal(0, entries.GetProperty("Totallscore").GetProperty("int").GetInt32());
        }
        finally
        {
            // The game is disposed on leaving the try block, before this delete. An IOException,
            // such as from a file still in use, is ignored so that cleaning up does not decide the
            // test's result.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }


}
