/*
 * Runs the game as a child process against files that cannot be read in the ordinary way: FIFOs,
 * an endless device and a huge file. One test plants such a file in the data folder and expects a
 * normal headless run with a logged complaint; the other hands one to the verify command and
 * expects a refusal. Each case makes its own data folder and deletes it in a finally block, so no
 * case sees another's files.
 */
using System.Diagnostics;
using Kickfield.Desktop.Tests.Window;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>
/// The game started on a data folder where one of the files it reads at start-up is no file it could have
/// written: it starts, plays its frames and quits cleanly, and the log says what it refused.
/// </summary>
public sealed class HostileFileRunTests
{
    [Theory]
    [InlineData("cache/remote-settings.json", HostileFiles.Fifo, "cached remote settings")]
    [InlineData("cache/remote-settings.json", HostileFiles.DevZero, "cached remote settings")]
    [InlineData("cache/remote-settings.json", "1073741824", "cached remote settings")]
    [InlineData("config/settings.json", HostileFiles.Fifo, "settings.json")]
    [InlineData("config/settings.json", "1073741824", "settings.json")]
    [InlineData("data/prefs.json", HostileFiles.Fifo, "prefs.json")]
    [InlineData("data/prefs.json", HostileFiles.DevZero, "prefs.json")]
    public void A_start_on_a_file_that_is_no_regular_file_or_far_too_large_plays_on(string file, string kind, string reported)
    {
        var dataDir = KickfieldProcess.NewDataDir();
        try
        {
            File.WriteAllText(Path.Combine(dataDir, "remote.json"), """{"AdsAmount": 2}""");
            HostileFiles.Make(Path.Combine(dataDir, file), kind);

            var clock = Stopwatch.StartNew();
            var (code, output) = KickfieldProcess.Run(dataDir, "--headless", "--frames", "5",
                "--setting", $"remote_settings={Path.Combine(dataDir, "remote.json")}");

            Assert.True(code == 0, output);
            // Opening a FIFO that has no writer blocks, and /dev/zero has no end, so a clean exit
            // code alone is not enough. The time limit also catches a start that gets through only
            // after a long wait or a long read.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
            // The level and the file's name must stand on the same line, so a warning about
            // something else does not count as the report.
            Assert.Contains(output.Split('\n'), l => (l.Contains(" warn: ", StringComparison.Ordinal) || l.Contains(" fail: ", StringComparison.Ordinal)) && l.Contains(reported, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Theory]
    [InlineData(HostileFiles.Fifo, "a FIFO, not a regular file")]
    [InlineData(HostileFiles.DevZero, "a character device")]
    public void Verify_refuses_a_replay_that_is_no_regular_file_at_once(string kind, string reason)
    {
        var dataDir = KickfieldProcess.NewDataDir();
        try
        {
            var replay = Path.Combine(dataDir, "round.kfreplay");
            HostileFiles.Make(replay, kind);

            var (code, output) = KickfieldProcess.Run(dataDir, "verify", replay);

            Assert.Equal(1, code);
            // The refusal must name the path exactly as it was passed, followed by the reason
            // checked next.
            Assert.Contains($"{replay}: refused: ", output, StringComparison.Ordinal);
            Assert.Contains(reason, output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
