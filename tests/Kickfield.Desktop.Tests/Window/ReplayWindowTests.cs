/*
 * Plays rounds in a window inside the test process, collects one ReplayFile per round from the
 * recorder, and verifies them after the window is closed. One seeded Random supplies both the
 * frame lengths and the waits before each kick. Each replay is encoded and verified from that
 * encoded form, so the codec is tested along with the simulation.
 */
using System.Diagnostics;
using Kickfield.Game.replay;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class ReplayWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Twenty rounds played in a real window at uneven frame times (5 to 50 ms, as a loaded machine gives
    /// them), kicked at random moments of the swing: every round's replay verifies headless, bit for bit.
    /// </summary>
    [Fact]
    public void Rounds_recorded_in_the_window_at_uneven_frame_times_verify()
    {
        if (!Display.Available(output)) return;
        var replays = new List<ReplayFile>();
        var random = new Random(16);
        var clock = Stopwatch.StartNew();
        using (var game = InProcessGame.Open("Level", 640, 400))
        {
            using var recorder = new RoundRecorder(game.Runtime, replays.Add);
            // The level is loaded again once the recorder is attached, so the first round starts
            // under its watch.
            game.Runtime.LoadSceneNow("Level");
            // NextDouble lies in 0 to 1, so 0.5 gives 0.005 + 0.0225 = 27.5 ms.
            void Frame() => game.Host.Frame(0.005f + (float)random.NextDouble() * 0.045f);
            for (var round = 0; round < 20; round++)
            {
                for (var wait = random.Next(3, 90); wait > 0; wait--) Frame();
                Assert.True(game.Runtime.Ui.PressByName("Play"), $"round {round}: KICK could not be pressed");
                var frames = 0;
                // PressByName returns false until Collect can be pressed, so the loop both waits
                // for the round's end and collects.
                while (!game.Runtime.Ui.PressByName("Collect"))
                {
                    Frame();
                    Assert.True(++frames < 20_000, $"round {round}: the round never ended");
                }
                while (replays.Count == round) Frame();
            }
        }
        output.WriteLine($"20 window rounds in {clock.Elapsed.TotalSeconds:F1} s");
        foreach (var replay in replays)
        {
            // At least one frame must differ in length from the first, or the replay would not
            // test uneven times.
            Assert.Contains(replay.Frames, f => f.Dt != replay.Frames[0].Dt);
            var verdict = ReplayVerifier.Verify(ReplayCodec.Write(replay));
            Assert.True(verdict.IsVerified, $"{verdict.Reason}: {verdict.Message}");
            // Comparing the bits allows no tolerance: a difference in the last binary digit fails.
            Assert.Equal(BitConverter.SingleToInt32Bits(replay.Result.Distance), BitConverter.SingleToInt32Bits(verdict.ReplayedDistance));
            Assert.Equal(replay.Result.Score, verdict.Score);
        }
    }
}
