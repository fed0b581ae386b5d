using System.Numerics;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace com.DailyRewards.dailyrewards;

/// <summary>
/// The daily reward panel: one tile per day of the cycle, the claim button while a day can be
/// claimed, otherwise a countdown to the next claim; the pop-up after a claim; and test buttons
/// (reset, one day on, one hour on) where the scene offers them.
/// </summary>
public sealed class DailyRewardsInterface : Component
{
    public SceneObject Dailyrewardpanl = null!;
    public SceneObject dailyRewardPrefab = null!;
    public SceneObject panelReward = null!;
    public TextLabel txtReward = null!;
    public Button btnClaim = null!;
    public TextLabel txtTimeDue = null!;
    public TextLabel txtTimeDue1 = null!;
    public GridLayout dailyRewardsGroup = null!;

    // The instance this panel subscribed to, so it can unsubscribe when it leaves.
    [NotCloned] private DailyRewards? subscribed;
    // The countdown second last written, so a steady countdown makes no new text each frame.
    [NotCloned] private long shownSeconds = long.MinValue;

    private DailyRewards Rewards => DailyRewards.instance(Runtime);

    protected override void OnSceneStart()
    {
        var rewards = Rewards;
        rewards.CheckRewards();
        rewards.onClaimPrize.AddListener(OnClaimPrize);
        rewards.onPrizeAlreadyClaimed.AddListener(OnPrizeAlreadyClaimed);
        subscribed = rewards;
        UpdateUI();
    }

    protected override void OnDestroyed()
    {
        if (subscribed is null) return;
        subscribed.onClaimPrize.RemoveListener(OnClaimPrize);
        subscribed.onPrizeAlreadyClaimed.RemoveListener(OnPrizeAlreadyClaimed);
        subscribed = null;
    }

    protected override void OnFrame()
    {
        if (!txtTimeDue.IsRunning && !txtTimeDue1.IsRunning) return;
        var rewards = Rewards;
        var remaining = rewards.lastRewardTime - rewards.timer + TimeSpan.FromHours(24);
        if (remaining <= TimeSpan.Zero)
        {
            rewards.CheckRewards();
            UpdateUI();
            return;
        }
        var seconds = (long)remaining.TotalSeconds;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Back in {0:D2}:{1:D2}:{2:D2}", remaining.Hours, remaining.Minutes, remaining.Seconds);
        txtTimeDue.Text = text;
        txtTimeDue1.Text = text;
    }

    /// <summary>Rebuilds the tiles from the reward list and shows the claim button or the countdown.</summary>
    public void UpdateUI()
    {
        var rewards = Rewards;
        var grid = dailyRewardsGroup.Object;
        foreach (var child in grid.Placement.Children.ToArray())
        {
            // Hidden at once so the old tiles neither take a cell nor show in this frame's drawing.
            child.Object.SetActive(false);
            child.Object.Destroy();
        }

        var anyAvailable = false;
        for (var i = 0; i < rewards.rewards.Count; i++)
        {
            var tile = Runtime.Clone(dailyRewardPrefab, grid);
            tile.Placement.LocalScale = new Vector3(1f, 1f, 0f);
            var ui = tile.GetRequired<DailyRewardUI>();
            ui.day = i + 1;
            ui.reward = rewards.rewards[i];
            ui.isAvailable = ui.day == rewards.availableReward;
            ui.isClaimed = ui.day <= rewards.lastReward;
            ui.Refresh();
            anyAvailable |= ui.isAvailable;
        }

        btnClaim.Object.SetActive(anyAvailable);
        txtTimeDue.Object.SetActive(!anyAvailable);
        txtTimeDue1.Object.SetActive(!anyAvailable);
        shownSeconds = long.MinValue;
    }

    public void OnClaimClick()
    {
        Rewards.ClaimPrize(Rewards.availableReward);
        UpdateUI();
    }

    public void CLose() => Dailyrewardpanl.SetActive(false);

    public void OnCloseRewardsClick() => panelReward.SetActive(false);

    public void OnResetClick()
    {
        var rewards = Rewards;
        rewards.Reset();
        rewards.lastRewardTime = DateTime.MinValue;
        rewards.CheckRewards();
        UpdateUI();
    }

    public void OnAdvanceDayClick()
    {
        var rewards = Rewards;
        rewards.timer = rewards.timer.AddDays(1);
        rewards.CheckRewards();
        UpdateUI();
    }

    public void OnAdvanceHourClick()
    {
        var rewards = Rewards;
        rewards.timer = rewards.timer.AddHours(1);
        rewards.CheckRewards();
        UpdateUI();
    }

    /// <summary>Told during a successful claim, before the coins are added.</summary>
    public void OnClaimPrize(int day)
    {
        panelReward.SetActive(true);
        txtReward.Text = "You got " + Rewards.rewards[day - 1] + " coins!";
    }

    public void OnPrizeAlreadyClaimed(int day)
    {
    }
}
