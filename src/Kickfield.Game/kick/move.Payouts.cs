using System.Numerics;
using Kickfield.Game.ads;
using Kickfield.Game.progress;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.kick;

/// <summary>The ball's contacts and the three payouts: goal, collect and double score.</summary>
public sealed partial class move
{
    /// <summary>
    /// The goal this flight has scored. A ball stopped at a goal keeps touching it (it slides down the
    /// net, settles, is pushed against it) and every new contact would pay twice the running score again.
    /// </summary>
    private SceneObject? scoredGoal;

    /// <summary>A goal was scored in this round (the camera frames the ball clear of the net).</summary>
    internal bool GoalScored => scoredGoal is not null;

    protected override void OnContactStart(Contact contact)
    {
        var tag = contact.OtherTag;
        if (tag == Tags.GameOver) GameOverContact();
        if (tag == Tags.Goal && scoredGoal != contact.Other)
        {
            scoredGoal = contact.Other;
            sleep = true;
            goal.SetActive(true);
            goaltext.Text = "GoalBall*2Bouns";
            rig.Velocity = Vector3.Zero;
            var coin = MakeCoinDisplay();
            PayScore(2);
            StartSequence(coinsoff(coin));
        }
        if (tag == Tags.Ground && !bounce)
        {
            movaeballactive = false;
        }
    }

    private void GameOverContact()
    {
        flightEnded = true;
        offField = true;
        rotate = true;
        AskForRoundOverPanel();
        rig.Velocity = Vector3.Zero;
        swapball.SetActive(false);
        pos = true;
    }

    protected override void OnContactEnd(Contact contact) => movaeballactive = true;

    /// <summary>The collect button: the score once, 1.5 s later; the scene restarts 2.3 s after the press.</summary>
    public void scoreadd()
    {
        NotePayout(1);
        sleep = true;
        Gameoverpanel.Destroy();
        var coin = MakeCoinDisplay();
        StartSequence(Add(coin));
        RaiseTargetIfReached();
    }

    /// <summary>The double-score button: asks the ad mediation for a rewarded video; a watched one pays later (see RewardPlayer).</summary>
    public void Doublescore() => AdsManager.instance!.ShowRewardedVideoAd();

    /// <summary>The doubled score of this round is in the store already (see <see cref="KeepDoubleReward"/>).</summary>
    private bool doubleKept;

    /// <summary>
    /// The reward hand-off's report of a watched video: the request closed, the score paid twice and the
    /// target raised if reached, in one write that is on disk before this returns. The video's end card
    /// still covers the game for a second, and a kill or quit in it must find the reward paid, not the
    /// request closed with nothing to show for it; the round's own frame then only shows the payout.
    /// </summary>
    internal void KeepDoubleReward()
    {
        if (doubleKept) return;
        doubleKept = true;
        var score = Store.GetInt(PrefKeys.Score);
        Store.Update(store =>
        {
            store.SetInt(PrefKeys.IsRewardedVideo, 0);
            PayScore(2);
            RaiseTargetIfReached();
        });
        Store.Save();
        Log.LogInformation("Video reward kept: twice {Score}, {Coins} coins in all.", score, fullscore);
    }

    /// <summary>Run by the per-frame logic in the first frame after the reward hand-off lowered the flag.</summary>
    private void DoublePayout()
    {
        NotePayout(2);
        sleep = true;
        Doublescores = true;
        KeepDoubleReward();
        Gameoverpanel.Destroy();
        var coin = MakeCoinDisplay();
        StartSequence(coinsoff(coin));
        totallscoretext.SetNumber(fullscore);
        StartSequence(Doublescoreadd());
    }

    private void RaiseTargetIfReached()
    {
        if (distance >= targetvalue)
        {
            targetRaised = true;
            Store.SetInt(PrefKeys.Target, 1000);
            Store.SetInt(PrefKeys.Lose, Store.GetInt(PrefKeys.Lose) + 1);
        }
    }

    /// <summary>"Totallscore" += times × "score"; the score key is used up.</summary>
    private void PayScore(int times)
    {
        // One batch: the file never holds the coins paid with the score still unpaid, or the other way round.
        Store.Update(store =>
        {
            var before = store.GetInt(PrefKeys.Totallscore);
            fullscore = CoinSum.Add(before, (long)times * store.GetInt(PrefKeys.Score));
            coinsPaid = CoinSum.Add(coinsPaid, (long)fullscore - before);
            store.SetInt(PrefKeys.Totallscore, fullscore);
            store.DeleteKey(PrefKeys.Score);
        });
    }

    private SceneObject MakeCoinDisplay()
    {
        var coin = Runtime.Clone(Coins, Coins.Parent!);
        coin.SetActive(true);
        return coin;
    }

    private IEnumerator<Wait> coinsoff(SceneObject coin)
    {
        yield return Wait.For(0.8f);
        sleep = false;
        coin.SetActive(false);
        goal.SetActive(false);
        yield return Wait.For(1.7f);
        Gameoverpanel.SetActive(true);
    }

    private IEnumerator<Wait> Add(SceneObject coin)
    {
        yield return Wait.For(1.5f);
        coin.SetActive(false);
        Store.Update(store =>
        {
            var before = store.GetInt(PrefKeys.Totallscore);
            fullscore = CoinSum.Add(before, store.GetInt(PrefKeys.Score));
            coinsPaid = CoinSum.Add(coinsPaid, (long)fullscore - before);
            store.SetInt(PrefKeys.Totallscore, fullscore);
            store.DeleteKey(PrefKeys.Score);
        });
        totallscoretext.SetNumber(fullscore);
        StartSequence(Doublescoreadd());
    }

    private IEnumerator<Wait> Doublescoreadd()
    {
        yield return Wait.For(0.8f);
        Runtime.LoadScene(Runtime.ActiveScene!.BuildIndex);
    }
}
