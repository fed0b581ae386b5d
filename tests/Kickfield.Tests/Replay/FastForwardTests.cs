using Kickfield.Game.replay;
using Kickfield.Platform.Recording;
using Xunit;

namespace Kickfield.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class FastForwardTests
{
    /// <summary>
    /// A round played again with the right arrow held from the kick on runs fast-forward (four runtime
    /// frames a drawn frame) through the flight and comes to the very distance and score of the round at 1x.
    /// </summary>
    [Fact]
    public void Holding_fast_forward_in_flight_gives_the_result_of_1x_bit_for_bit()
    {
        foreach (var plain in ReplaySamples.All.Take(4))
        {
            var frames = plain.Frames.ToArray();
            var kick = Array.FindIndex(frames, f => f.Actions?.Any(a => a.Name == "Play") == true);
            var right = KeyMask.Of([Kickfield.Platform.Input.Key.Right]).Bits;
            for (var i = kick + 1; i < frames.Length; i++) frames[i].Keys = new KeyMask((ushort)(frames[i].Keys.Bits | right));
            var fast = plain with { Frames = frames };

            var fastFrames = 0;
            var (result, faults) = ReplayVerifier.Run(fast, runtime => { if (runtime.FramesPerDraw == 4) fastFrames++; });
            Assert.Equal(0, faults);
            Assert.True(fastFrames > 60, $"fast-forward ran in {fastFrames} frames only");
            Assert.Equal(BitConverter.SingleToInt32Bits(plain.Result.Distance), BitConverter.SingleToInt32Bits(result!.Value.Distance));
            Assert.Equal(plain.Result.Score, result.Value.Score);
            Assert.Equal(plain.Result.Goal, result.Value.Goal);
        }
    }
}
