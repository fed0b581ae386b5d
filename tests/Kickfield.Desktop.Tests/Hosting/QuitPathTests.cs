using System.Diagnostics;
using System.Globalization;
using Kickfield.Desktop.Tests.Window;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Hosting;

/// <summary>Every way the game is told to stop ends with the progress written and a known exit code.</summary>
[Collection(WindowCollection.Name)]
public class QuitPathTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("window", "HUP")]
    [InlineData("window", "INT")]
    [InlineData("headless", "HUP")]
    [InlineData("autoplay", "TERM")]
    [InlineData("autoplay", "INT")]
    [InlineData("autoplay", "HUP")]
    public void A_quit_signal_ends_the_run_cleanly_with_exit_code_0(string mode, string signal)
    {
        if (mode == "window" && !Display.Available(output)) return;
        string[] args = mode switch
        {
            "window" => ["--no-sound", "--state-file", "state.txt"],
            "headless" => ["--headless", "--frames", "100000000"],
            _ => ["--headless", "--autoplay", "100000", "--seed", "4"],
        };
        using var game = KickfieldProcess.Start(null, args);
        var log = Path.Combine(game.DataDir, "state", "kickfield.log");
        var running = mode switch
        {
            "window" => game.WaitForState(Path.Combine(game.DataDir, "state.txt"), "scene: MainMenu", TimeSpan.FromSeconds(40)),
            "headless" => SpinWait.SpinUntil(() => ReadShared(log).Contains("Scene 'MainMenu' loaded", StringComparison.Ordinal), TimeSpan.FromSeconds(40)),
            _ => game.WaitForOutput("round 2:", TimeSpan.FromSeconds(60)),
        };
        Assert.True(running, game.Output);

        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        if (mode == "autoplay")
        {
            // The summary still comes, and the coins it reports are the ones on disk: the last round was saved.
            var summary = game.Output.Split('\n').Single(l => l.StartsWith("rounds: ", StringComparison.Ordinal)).Trim();
            Assert.EndsWith("exceptions: 0", summary, StringComparison.Ordinal);
            var coins = int.Parse(summary.Split("coins: ")[1].Split(',')[0], CultureInfo.InvariantCulture);
            using var prefs = new PreferenceStore(Path.Combine(game.DataDir, "data"), NullLogger.Instance, TimeProvider.System);
            Assert.Equal(coins, prefs.GetInt("Totallscore"));
        }
        else
        {
            // The host's own end of run: it comes after the loop, before the final save.
            Assert.Contains(mode == "window" ? "Quit signal received." : "headless frames of 'MainMenu'", ReadShared(log), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(game.DataDir, "data", "prefs.json")), "the store is written");
        }
    }

    [Fact]
    public void A_lost_display_saves_the_progress_before_the_game_ends()
    {
        if (!Display.Available(output)) return;
        using var server = OwnDisplay.Start();
        using var game = KickfieldProcess.StartWith(null, new Dictionary<string, string> { ["DISPLAY"] = server.Name },
            "--no-sound", "--state-file", "state.txt");
        Assert.True(game.WaitForState(Path.Combine(game.DataDir, "state.txt"), "scene: MainMenu", TimeSpan.FromSeconds(40)), game.Output);

        server.Dispose();
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("kickfield: the display connection was lost; progress saved.", game.Output, StringComparison.Ordinal);
        Assert.Contains("display connection was lost", ReadShared(Path.Combine(game.DataDir, "state", "kickfield.log")), StringComparison.Ordinal);
        using var prefs = new PreferenceStore(Path.Combine(game.DataDir, "data"), NullLogger.Instance, TimeProvider.System);
        Assert.Equal(1, prefs.GetInt("Sound", -1));
    }

    /// <summary>The log as it stands, read beside the game that is writing it.</summary>
    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>An X server of the test's own, so that it can be taken away under a running game.</summary>
    private sealed class OwnDisplay : IDisposable
    {
        private readonly Process _server;

        private OwnDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static OwnDisplay Start()
        {
            for (var number = 150 + Environment.ProcessId % 200; number < 1000; number += 7)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
                var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                })!;
                if (SpinWait.SpinUntil(() => server.HasExited || File.Exists($"/tmp/.X11-unix/X{number}"), TimeSpan.FromSeconds(10)) && !server.HasExited)
                    return new OwnDisplay(server, $":{number}");
                server.Dispose();
            }
            throw new InvalidOperationException("No free display number for an X server of the test's own.");
        }

        private bool _gone;

        /// <summary>
        /// Takes the display away (once; the test does it early on purpose). SIGTERM, as a session ends: a
        /// killed server leaves its lock file and socket behind, and every run used up one more display
        /// number on the machine until none of this test's were left.
        /// </summary>
        public void Dispose()
        {
            if (_gone) return;
            _gone = true;
            if (!_server.HasExited)
            {
                using (var term = Process.Start("kill", ["-TERM", _server.Id.ToString(CultureInfo.InvariantCulture)])) term.WaitForExit();
                if (!_server.WaitForExit(TimeSpan.FromSeconds(30))) _server.Kill();
                _server.WaitForExit();
            }
            _server.Dispose();
        }
    }
}
