/*
 * Plays a round in a real window, clicks the doubling button, signals the game soon after the
 * reward event shows in its output, then compares the stored coins with the doubled total. The
 * theory runs once per signal and repeats Trial, which returns an Outcome to be tallied. Within a
 * trial the killed run and the next start share one new data folder, and the coins are read only
 * while no game runs on it.
 */
using System.Globalization;
using Kickfield.Desktop.Tests.Window;
using Kickfield.Platform.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Game;

/// <summary>
/// A rewarded video watched to its end in the real window, and the game ended (SIGKILL or SIGTERM) at a
/// random instant of the second its end card stays up, before the ad closes: the doubled score is on
/// disk, and the next start pays nothing more. KICKFIELD_REWARD_KILLS sets how many kills of each signal
/// (3 by default; the figures in the closing note used 50).
/// </summary>
[Collection(WindowCollection.Name)]
public class RewardKillTests(ITestOutputHelper output)
{
    // Only AdMob has ads, so the reward report is always its line; short loads and a short video.
    private static readonly string[] Round = ["--no-sound", "--scene", "Level", "--stage", "force=500,kick=0", "--state-file", "state.txt",
        "--setting", "ads_load_seconds=0.2", "--setting", "ads_video_seconds=0.5", "--setting", "ads_networks=admob", "--verbose"];

    /// <summary>
    /// Both texts are looked up in the game's output: the first starts the countdown to the signal,
    /// the second tells whether the ad closed before it.
    /// </summary>
    private const string Rewarded = "HandleRewardBasedVideoRewarded event received";
    private const string Closed = "HandleRewardBasedVideoClosed event received";

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    public void A_reward_earned_before_a_kill_or_quit_in_the_end_card_is_paid_once(string signal)
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        // Unset or unparsable text gives 3. The count must be at least 1: with 0 the loop is
        // skipped and the closing check, late < kills, fails.
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KICKFIELD_REWARD_KILLS"), CultureInfo.InvariantCulture, out var n) ? n : 3;
        var random = new Random();
        var (lost, twice, late) = (0, 0, 0);
        var failures = new List<string>();
        for (var trial = 0; trial < kills; trial++)
        {
            var delay = random.Next(50, 900);
            var result = Trial(signal, delay);
            output.WriteLine($"{signal} {delay} ms after the reward: {result}");
            // A late kill is no failure by itself, since its coins must still be right; the test
            // fails on lateness only if all trials were late.
            if (result.AdClosedFirst) late++;
            if (result.AfterNextStart < result.Expected) lost++;
            if (result.AfterNextStart > result.Expected) twice++;
            if (result.AfterNextStart != result.Expected) failures.Add($"{delay} ms: {result}");
        }
        output.WriteLine($"{signal}: {kills} kills, rewards lost: {lost}, paid twice: {twice}, ad closed before the kill: {late}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(late < kills, "every kill came after the ad had closed: the end card was not hit");
    }

    /// <summary>
    /// The verdict compares AfterNextStart with Expected; Paid only shows in the report where the
    /// coins stood in between.
    /// </summary>
    private sealed record Outcome(int Expected, int Paid, int AfterNextStart, bool AdClosedFirst)
    {
        public override string ToString() => $"expected {Expected} coins, {Paid} on disk after the kill, {AfterNextStart} after the next start{(AdClosedFirst ? " (the ad had closed)" : "")}";
    }

    private Outcome Trial(string signal, int delayMs)
    {
        var dataDir = KickfieldProcess.NewDataDir();
        try
        {
            int expected;
            bool closedFirst;
            using (var game = KickfieldProcess.Start(dataDir, Round))
            {
                var state = Path.Combine(dataDir, "state.txt");
                Assert.True(game.WaitForState(state, "button Double: ", TimeSpan.FromSeconds(90)), game.Output + KickfieldProcess.ReadState(state));
                var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
                var round = KickfieldProcess.ReadState(state);
                // Taken before the click, while CoinTotal lacks the bonus: 100 coins and a score
                // of 7 give 100 + 2 * 7 = 114.
                expected = KickfieldProcess.LabelNumber(round, "CoinTotal") + 2 * KickfieldProcess.LabelNumber(round, "Score");
                Assert.True(KickfieldProcess.LabelNumber(round, "Score") > 0, round);

                XDo.ClickButton(window, state, "Double");
                Assert.True(game.WaitForOutput(Rewarded, TimeSpan.FromSeconds(30)), game.Output);
                Thread.Sleep(delayMs);
                // Sampled just before the signal, so output written during shutdown cannot make
                // the kill look late.
                closedFirst = game.Output.Contains(Closed, StringComparison.Ordinal);
                game.Signal(signal);
                var code = game.WaitForExit(TimeSpan.FromSeconds(30));
                // A process ended by SIGKILL reports 128 + 9 = 137, whereas SIGTERM must lead to
                // an orderly exit with 0.
                Assert.True(code == (signal == "KILL" ? 137 : 0), $"exit code {code}\n{game.Output}");
            }

            var paid = Coins(dataDir);
            // A short headless run on the same folder gives the game its chance to pay again,
            // which the second reading would show as too many coins.
            KickfieldProcess.Run(dataDir, "--headless", "--scene", "Level", "--frames", "30");
            return new Outcome(expected, paid, Coins(dataDir), closedFirst);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Coins(string dataDir)
    {
        using var prefs = new PreferenceStore(Path.Combine(dataDir, "data"), NullLogger.Instance, TimeProvider.System);
        return prefs.GetInt("Totallscore");
    }
}
