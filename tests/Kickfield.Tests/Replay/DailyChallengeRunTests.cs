using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.progress;
using Kickfield.Game.replay;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class DailyChallengeRunTests
{
    /// <summary>
    /// Three attempts from the menu: each plays the day's start whatever the player's progress, counts, and
    /// the best distance is kept; the first pays the prize once; then the menu, and no fourth attempt that
    /// day. The player's progress is untouched but for the prize. The next day starts afresh.
    /// </summary>
    [Fact]
    public void Three_attempts_count_the_best_and_pay_the_prize_once()
    {
        using var game = new TestGame(prepare: s =>
        {
            s.SetInt(PrefKeys.Totallscore, 5000);
            s.SetFloat(PrefKeys.Force, 9300f);
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetInt(PrefKeys.Targetset, 4000);
            s.SetInt(PrefKeys.StartTarget, 1);
            s.SetInt(PrefKeys.Lose, 4);
        });
        var replays = new List<ReplayFile>();
        using var recorder = new RoundRecorder(game.Runtime, replays.Add);
        game.Open(SceneNames.MainMenu);
        var today = DailyChallenge.DayOf(game.Clock.GetUtcNow());
        var start = DailyChallenge.StartFor(today);

        var distances = new List<float>();
        for (var attempt = 1; attempt <= DailyChallenge.Attempts; attempt++)
        {
            if (attempt == 1) game.Press("DailyChallenge");
            Assert.True(game.Host.RunUntil(() => game.SceneName == SceneNames.Level && game.Runtime.Ui.PressByName("Play"), 10f), $"attempt {attempt}: no kick");
            Assert.Equal(start.KickForce, game.Runtime.Preferences.GetFloat(PrefKeys.Force));
            Assert.True(game.Host.RunUntil(() => game.Runtime.Ui.PressByName("Collect"), 120f), $"attempt {attempt}: the round never ended");
            Assert.True(game.Host.RunUntil(() => replays.Count == attempt, 10f));
            distances.Add(replays[^1].Result.Distance);
            Assert.Equal(5000 + DailyChallenge.Prize, game.Store.GetInt(PrefKeys.Totallscore)); // paid with the first attempt, not again
        }
        Assert.True(game.Host.RunUntil(() => game.SceneName == SceneNames.MainMenu, 5f), "after the last attempt the menu comes back");
        game.Host.RunFrames(2);
        Assert.Null(game.Runtime.RoundStore);

        Assert.Equal(DailyChallenge.Attempts, game.Store.GetInt(PrefKeys.ChallengeAttempts));
        Assert.Equal(distances.Max(), game.Store.GetFloat(PrefKeys.ChallengeBest));
        Assert.Equal((9300f, 4000, 4), (game.Store.GetFloat(PrefKeys.Force), game.Store.GetInt(PrefKeys.Targetset), game.Store.GetInt(PrefKeys.Lose)));
        foreach (var replay in replays)
        {
            Assert.Equal((ReplayMode.DailyChallenge, (DateOnly?)today), (replay.Mode, replay.ChallengeDate));
            Assert.True(DailyChallenge.StartedFrom(replay));
            Assert.Equal(start.Ball, replay.Ball);
        }

        game.Press("DailyChallenge");
        game.Host.RunFrames(3);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
        Assert.Contains(game.Runtime.Ui.Toasts, t => t.Text == DailyChallengeButton.NoAttemptsText);
        Assert.Equal(DailyChallenge.Attempts, replays.Count);

        // A new UTC day: attempts again, and the prize again once.
        game.Clock.Advance(TimeSpan.FromDays(1));
        game.Press("DailyChallenge");
        Assert.True(game.Host.RunUntil(() => game.SceneName == SceneNames.Level && game.Runtime.Ui.PressByName("Play"), 10f));
        Assert.True(game.Host.RunUntil(() => game.Runtime.Ui.PressByName("Collect"), 120f));
        Assert.True(game.Host.RunUntil(() => replays.Count == 4, 10f));
        Assert.Equal(5000 + 2 * DailyChallenge.Prize, game.Store.GetInt(PrefKeys.Totallscore));
        Assert.Equal(1, game.Store.GetInt(PrefKeys.ChallengeAttempts));

        // Each challenge replay verifies from the day's start (the verifier resets class-wide state: last).
        game.Dispose();
        foreach (var replay in replays) Assert.True(ReplayVerifier.Verify(ReplayCodec.Write(replay)).IsVerified);
    }
}
