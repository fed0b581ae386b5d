/*
 * Plays three rounds headlessly from a fixed seed, then hands the replays left in state/replays to
 * the verify command and compares the distances the two runs printed. A second verify call mixes
 * an intact replay with a truncated and a missing one, and must exit with 1 yet still report on
 * each. Both parts work in one data directory, which the finally block deletes even when an
 * assertion fails.
 */
using Kickfield.Desktop.Tests.Window;
using Xunit;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>The executable keeps a replay of every round and proves or refuses replay files with <c>verify</c>.</summary>
public class VerifyRunTests
{
    [Fact]
    public void Autoplayed_rounds_leave_replays_that_verify_to_their_distances_and_a_broken_one_fails_the_run()
    {
        var dir = KickfieldProcess.NewDataDir();
        try
        {
            var (code, played) = KickfieldProcess.Run(dir, "--headless", "--autoplay", "3", "--seed", "11");
            Assert.True(code == 0, played);
            var replays = Directory.GetFiles(Path.Combine(dir, "state", "replays"), "*.kfreplay").Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(3, replays.Length);

            var (verifyCode, verified) = KickfieldProcess.Run(dir, ["verify", .. replays]);
            Assert.True(verifyCode == 0, verified);
            var lines = verified.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.Contains(".kfreplay: ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(3, lines.Length);
            // The autoplayer printed each round's distance; the replays, run again, come to the same ones.
            var distances = played.Split('\n').Where(l => l.StartsWith("round ", StringComparison.Ordinal))
                .Select(l => l.Split("distance ")[1].Split(',')[0]).ToArray();
            // Replay, output line and distance are paired by index, so sorting the replay names
            // ordinally has to give the order in which the rounds were printed.
            for (var i = 0; i < 3; i++)
                Assert.Matches($@"^{System.Text.RegularExpressions.Regex.Escape(replays[i])}: ok distance {System.Text.RegularExpressions.Regex.Escape(distances[i])} score \d+$", lines[i]);

            var broken = Path.Combine(dir, "broken.kfreplay");
            var bytes = File.ReadAllBytes(replays[0]);
            // Dropping the last five bytes leaves a file that can be read but ends early, so it is
            // refused as truncated; the path that was never written is refused as unreadable.
            File.WriteAllBytes(broken, bytes[..(bytes.Length - 5)]);
            var (badCode, bad) = KickfieldProcess.Run(dir, "verify", replays[1], broken, Path.Combine(dir, "missing.kfreplay"));
            Assert.Equal(1, badCode);
            Assert.Contains($"{replays[1]}: ok distance ", bad, StringComparison.Ordinal);
            Assert.Contains($"{broken}: refused: truncated (", bad, StringComparison.Ordinal);
            Assert.Contains("missing.kfreplay: refused: unreadable (", bad, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
