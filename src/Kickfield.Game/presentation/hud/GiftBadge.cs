using com.DailyRewards.dailyrewards;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>A badge on the menu's DAILY button while a daily gift waits to be claimed.</summary>
public sealed class GiftBadge : Component
{
    public DailyRewards Rewards = null!;
    public SceneObject Badge = null!;

    protected override void OnFrame()
    {
        var waiting = Rewards.IsAlive && Rewards.availableReward > 0;
        if (Badge.ActiveSelf != waiting) Badge.SetActive(waiting);
    }
}
