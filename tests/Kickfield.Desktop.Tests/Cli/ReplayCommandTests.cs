/*
 * Records one real round with a headless autoplay run, then shows that replay in a window, and
 * then shows a damaged copy of it. All three runs share one data folder, so the round's progress
 * can be compared before and after the two showings. What the window displayed is read from the
 * state file each showing writes.
 */
using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>The <c>replay</c> command in the window: a kept round plays, a broken file leaves a message on the main menu.</summary>
[Collection(WindowCollection.Name)]
public class ReplayCommandTests(ITestOutputHelper output)
{
    [Fact]
    public void A_replay_plays_in_the_kick_scene_and_a_broken_one_leaves_a_message_on_the_menu_with_the_progress_untouched()
    {
        // Without a display the test returns here and counts as passed, not as skipped.
        if (!Display.Available(output)) return;
        var dir = KickfieldProcess.NewDataDir();
        try
        {
            var (code, played) = KickfieldProcess.Run(dir, "--headless", "--autoplay", "1", "--seed", "2");
            Assert.True(code == 0, played);
            // Single throws unless the autoplayed round left exactly one replay, so a missing or
            // extra file fails the test here.
            var replay = Directory.GetFiles(Path.Combine(dir, "state", "replays"), "*.kfreplay").Single();
            var progress = Path.Combine(dir, "data", "prefs.json");
            var before = Progress(progress);

            var state = Path.Combine(dir, "state.txt");
            var (showCode, shown) = KickfieldProcess.Run(dir, "replay", replay, "--frames", "240", "--no-sound", "--state-file", state);
            Assert.True(showCode == 0, shown);
            Assert.Contains("scene: Level", File.ReadAllText(state), StringComparison.Ordinal);

            var broken = Path.Combine(dir, "broken.kfreplay");
            var bytes = File.ReadAllBytes(replay);
            // Flips the lowest bit of the middle byte, for example 0x41 to 0x40. The length and
            // all other bytes stay the same, so only a check of the content can notice the damage.
            bytes[bytes.Length / 2] ^= 1;
            File.WriteAllBytes(broken, bytes);
            var (badCode, bad) = KickfieldProcess.Run(dir, "replay", broken, "--frames", "60", "--no-sound", "--state-file", state);
            Assert.True(badCode == 0, bad);
            // The second showing reuses the state path of the first. Had it written nothing, the
            // old "scene: Level" would still be there and the next check would fail.
            var after = File.ReadAllText(state);
            Assert.Contains("scene: MainMenu", after, StringComparison.Ordinal);
            Assert.Contains("toast: This replay cannot be shown (corrupt;", after, StringComparison.Ordinal);
            // The menu seeds its sound settings on a first visit; the round's progress is as it was.
            Assert.Equal(before, Progress(progress));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// These must match the entry names in the file letter for letter. A misspelt key reads as
    /// absent both before and after, and would hide a change.
    /// </summary>
    private static readonly string[] RoundKeys = ["Totallscore", "Highscore", "Force", "PowerAmount", "BounceAmount", "bounceball", "Targetset", "Target", "lose", "score"];

    /// <summary>
    /// Joins the raw JSON of the chosen entries in the order of RoundKeys, so entry order and other
    /// keys in the file do not affect the comparison. A key that appears or vanishes changes the
    /// text too.
    /// </summary>
    private static string Progress(string file)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        var entries = json.RootElement.GetProperty("entries");
        return string.Join("; ", RoundKeys.Select(k => entries.TryGetProperty(k, out var v) ? $"{k}={v.GetRawText()}" : $"{k} absent"));
    }
}
