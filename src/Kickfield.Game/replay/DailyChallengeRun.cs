using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.shop;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Storage;

namespace Kickfield.Game.replay;

/// <summary>What the day's challenge stands at in the player's store: the day, attempts played, the best distance, the prize paid.</summary>
public readonly record struct ChallengeStanding(DateOnly Day, int AttemptsPlayed, float Best, bool PrizePaid)
{
    public int AttemptsLeft => Math.Max(0, DailyChallenge.Attempts - AttemptsPlayed);

    public static ChallengeStanding Read(IPreferences player, DateOnly today)
    {
        var same = player.GetInt(PrefKeys.ChallengeDay) == today.DayNumber;
        return new ChallengeStanding(today, same ? player.GetInt(PrefKeys.ChallengeAttempts) : 0,
            same ? player.GetFloat(PrefKeys.ChallengeBest) : 0f, player.GetInt(PrefKeys.ChallengePaidDay) == today.DayNumber);
    }
}

/// <summary>
/// The day's challenge being played: each attempt is a kick round on a <see cref="ChallengeStore"/> of the
/// day's starting state with the day's ball, so the player's progress neither shapes it nor hears of it.
/// As an attempt's scene leaves, a kicked attempt counts (attempts, best distance in the player's store),
/// and the first of the day pays <see cref="DailyChallenge.Prize"/> onto "Totallscore". Restart and the
/// collect that reloads the kick scene start the next attempt while any are left; then the main menu.
/// </summary>
public sealed class DailyChallengeRun
{
    private readonly GameRuntime _runtime;
    private readonly DateOnly _day;
    private readonly int _ballBefore;
    private bool _leaving;

    private DailyChallengeRun(GameRuntime runtime, DateOnly day)
    {
        _runtime = runtime;
        _day = day;
        _ballBefore = DataHandler1.carSel;
    }

    /// <summary>The player's store (never the challenge's own).</summary>
    private IPreferences Player => _runtime.Services.Preferences;

    /// <summary>Starts an attempt of today's challenge; false (nothing changed) when today's attempts are used up.</summary>
    public static bool Start(GameRuntime runtime)
    {
        var today = DailyChallenge.DayOf(runtime.Device.Clock.GetUtcNow());
        if (ChallengeStanding.Read(runtime.Services.Preferences, today).AttemptsLeft == 0) return false;
        var run = new DailyChallengeRun(runtime, today);
        run.BeginAttempt();
        runtime.SceneLeaving += run.OnSceneLeaving;
        runtime.LoadScene(SceneNames.Level);
        return true;
    }

    private void BeginAttempt()
    {
        var start = DailyChallenge.StartFor(_day);
        _runtime.RoundStore = new ChallengeStore(start, Player);
        DataHandler1.carSel = start.Ball;
    }

    private void OnSceneLeaving(Scene? from, SceneEntry? to)
    {
        if (from?.Name != SceneNames.Level) return;
        if (!_leaving && RoundReadout.Read() is { } result) Count(result.Distance);
        var goOn = !_leaving && to?.Name == SceneNames.Level;
        if (goOn && ChallengeStanding.Read(Player, _day).AttemptsLeft > 0)
        {
            BeginAttempt();
            return;
        }
        if (goOn)
        {
            // The attempts are used up: the kick scene being built is left at once for the menu, on a
            // throwaway store meanwhile so that it starts nothing of the player's.
            _leaving = true;
            BeginAttempt();
            _runtime.LoadScene(SceneNames.MainMenu);
            return;
        }
        _runtime.RoundStore = null;
        DataHandler1.carSel = _ballBefore;
        _runtime.SceneLeaving -= OnSceneLeaving;
    }

    private void Count(float distance)
    {
        Player.Update(store =>
        {
            var standing = ChallengeStanding.Read(store, _day);
            store.SetInt(PrefKeys.ChallengeDay, _day.DayNumber);
            store.SetInt(PrefKeys.ChallengeAttempts, standing.AttemptsPlayed + 1);
            store.SetFloat(PrefKeys.ChallengeBest, MathF.Max(standing.Best, distance));
            if (standing.PrizePaid) return;
            store.SetInt(PrefKeys.Totallscore, CoinSum.Add(store.GetInt(PrefKeys.Totallscore), DailyChallenge.Prize));
            store.SetInt(PrefKeys.ChallengePaidDay, _day.DayNumber);
        });
    }
}
