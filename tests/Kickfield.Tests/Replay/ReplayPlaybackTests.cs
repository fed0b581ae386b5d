/*
 * Opens replays through ReplayPlayback beside a player's store and the static DataHandler1.carSel,
 * and checks that neither ends up changed. One test steps an accepted replay to its end and
 * compares RoundProgress snapshots taken before and after; the other passes in a cut file and
 * expects null with a reason. Both give carSel a known value first, and membership of the
 * GameCollection keeps xunit from running them in parallel with that collection's other tests.
 */
using Kickfield.Game.progress;
using Kickfield.Game.replay;
using Kickfield.Game.shop;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Storage;
using Xunit;

namespace Kickfield.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class ReplayPlaybackTests
{
    /// <summary>
    /// A replay watched from inside a running game plays its round to the recorded result, requests no ad,
    /// leaves the player's store as it was (coins, target, boosters) and gives the game its class-wide state back.
    /// </summary>
    [Fact]
    public void Watching_a_replay_touches_nothing_of_the_game_and_ends_at_its_result()
    {
        var replay = ReplaySamples.Pushed;
        var player = new MemoryPreferences();
        player.SetInt(PrefKeys.Totallscore, 777);
        player.SetInt(PrefKeys.Targetset, 3000);
        player.SetFloat(PrefKeys.Force, 4100f);
        player.SetInt(PrefKeys.PowerAmount, 800);
        var before = RoundProgress.Take(player);
        DataHandler1.carSel = 5;

        using (var playback = ReplayPlayback.Open(ReplayCodec.Write(replay), new GameServices { Preferences = player }, out var problem))
        {
            Assert.NotNull(playback);
            Assert.Equal("", problem);
            var steps = 0;
            while (!playback.Finished && steps++ < 100_000)
            {
                // Every third step is fast and every seventh paused, so step 21 is both; the round
                // must still finish within the 100,000 steps.
                playback.Fast = steps % 3 == 0;
                playback.Paused = steps % 7 == 0;
                playback.Step(static () => { });
            }
            Assert.True(playback.Finished);
            var loads = playback.Runtime.Phone.AdMob.LoadsStarted + playback.Runtime.Phone.AppLovin.LoadsStarted
                + playback.Runtime.Phone.IronSource.LoadsStarted + playback.Runtime.Phone.CorvanAds.LoadsStarted;
            Assert.Equal(0, loads);
        }
        // Checked after the using block, so the playback has been disposed by then.
        Assert.Equal(before, RoundProgress.Take(player));
        Assert.Equal(5, DataHandler1.carSel);
    }

    [Fact]
    public void A_refused_replay_is_not_shown_and_says_why()
    {
        var bytes = ReplayCodec.Write(ReplaySamples.Pushed);
        DataHandler1.carSel = 4;
        // Three missing bytes are enough for a refusal.
        Assert.Null(ReplayPlayback.Open(bytes.AsSpan(0, bytes.Length - 3), new GameServices(), out var problem));
        Assert.StartsWith(ReplayRefusal.Truncated, problem, StringComparison.Ordinal);
        Assert.Equal(4, DataHandler1.carSel);
    }
}
