using Kickfield.Game.replay;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>Fast-forward in the real window, held with the right arrow sent by xdotool.</summary>
[Collection(WindowCollection.Name)]
public class FastForwardWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// A straight kick, then the right arrow held in flight: each drawn frame runs four runtime frames of
    /// the frame's length, and the round so played keeps a replay that verifies (the same steps as at 1x).
    /// </summary>
    [Fact]
    public void Holding_the_right_arrow_in_flight_runs_four_frames_a_drawn_frame_and_the_round_verifies()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        var replays = new List<ReplayFile>();
        using (var game = InProcessGame.Open("Level", 800, 600))
        {
            using var recorder = new RoundRecorder(game.Runtime, replays.Add);
            game.Runtime.LoadSceneNow("Level");
            // The arrow points straight ahead when game time x 70 degrees a second reaches 180 (of its 240-degree swing).
            var clock = game.Runtime.Clock;
            while ((clock.TimePrecise * 70.0 % 240.0) is < 176.0 or > 182.0) game.Host.Frame(1f / 60f);
            Assert.True(game.Runtime.Ui.PressByName("Play"));
            for (var i = 0; i < 40; i++) game.Host.Frame(1f / 60f);
            var atOneX = RuntimeFramesPerDrawnFrame(game, 10);

            XDo.Run("keydown", "Right");
            double held;
            try
            {
                for (var i = 0; i < 5; i++) game.Host.Frame(1f / 60f); // the key reaches the window
                held = RuntimeFramesPerDrawnFrame(game, 30);
            }
            finally
            {
                XDo.Run("keyup", "Right");
            }
            output.WriteLine($"runtime frames per drawn frame: {atOneX} at 1x, {held} with the right arrow held");
            Assert.Equal(1.0, atOneX);
            Assert.Equal(4.0, held);
            var frames = 0;
            while (!game.Runtime.Ui.PressByName("Collect"))
            {
                game.Host.Frame(1f / 60f);
                Assert.True(++frames < 20_000, "the round never ended");
            }
            while (replays.Count == 0) game.Host.Frame(1f / 60f);
        }
        var verdict = ReplayVerifier.Verify(ReplayCodec.Write(replays[0]));
        Assert.True(verdict.IsVerified, $"{verdict.Reason}: {verdict.Message}");
    }

    private static double RuntimeFramesPerDrawnFrame(InProcessGame game, int drawn)
    {
        var before = game.Runtime.Clock.FrameCount;
        for (var i = 0; i < drawn; i++) game.Host.Frame(1f / 60f);
        return (game.Runtime.Clock.FrameCount - before) / (double)drawn;
    }
}
