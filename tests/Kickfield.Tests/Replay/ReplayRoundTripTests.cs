using Kickfield.Game.replay;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;
using Xunit;

namespace Kickfield.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class ReplayRoundTripTests
{
    /// <summary>
    /// 300 seeded autoplay rounds (boosters bought, pushes on the grass, goals and misses among them): every
    /// round's replay, written and read back, runs again to the same distance and score bit for bit.
    /// </summary>
    [Fact]
    public void Autoplay_rounds_verify_bit_for_bit()
    {
        var goals = 0;
        var pushed = 0;
        var total = 0;
        foreach (var seed in new[] { 1, 7, 23 })
        {
            var replays = new List<ReplayFile>();
            var autoplay = new Autoplay(new GameServices(), seed, TextWriter.Null) { Replays = replays.Add };
            Assert.Equal(0, autoplay.Run(100));
            Assert.Equal(100, replays.Count);
            for (var i = 0; i < replays.Count; i++)
            {
                var played = autoplay.Rounds[i];
                var file = replays[i];
                Assert.Equal(BitConverter.SingleToInt32Bits(played.Distance), BitConverter.SingleToInt32Bits(file.Result.Distance));
                Assert.Equal(played.Score, file.Result.Score);
                var verdict = ReplayVerifier.Verify(ReplayCodec.Write(file));
                Assert.True(verdict.IsVerified, $"seed {seed} round {i + 1}: {verdict.Reason}: {verdict.Message}");
                Assert.Equal(BitConverter.SingleToInt32Bits(file.Result.Distance), BitConverter.SingleToInt32Bits(verdict.ReplayedDistance));
                Assert.Equal(file.Result.Score, verdict.Score);
                if (file.Result.Goal) goals++;
                if (file.Frames.Any(f => f.PointerDown)) pushed++;
                total++;
            }
        }
        // The table covers what it claims to: goals and misses, pushed rounds and plain ones.
        Assert.InRange(goals, 1, total - 1);
        Assert.InRange(pushed, 1, total - 1);
    }

    /// <summary>A key the game can ask about and the replay does not record would make rounds that use it unverifiable.</summary>
    [Fact]
    public void Every_key_the_game_knows_is_recorded() => Assert.True(Kickfield.Platform.Recording.KeyMask.CoversEveryKey);
}
