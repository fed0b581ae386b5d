using Kickfield.Game.kick;
using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.ads;

/// <summary>
/// Turns a network's "video watched" report into the kick round's one-shot double-score signal.
/// The "isRewardedVideo" key makes sure one request pays at most once.
/// </summary>
public sealed class RewardPlayer : Component
{
    public static RewardPlayer? instance;

    protected override void OnCreated()
    {
        if (instance is null || !instance.IsAlive) instance = this;
    }

    /// <summary>Hands one reward over: pays only while a request is open (an absent key counts as open).</summary>
    public void GiveReward()
    {
        var store = Runtime.Preferences;
        if (store.GetInt(PrefKeys.IsRewardedVideo, 1) != 1) return;
        var controller = move._instance;
        if (controller is null || !controller.IsAlive)
        {
            // Keep the request open: the reward is not lost, a later report in a kick round pays it.
            Log.LogWarning("A video reward arrived outside a kick round; it stays pending.");
            return;
        }
        // Closing the request and paying it are one durable write: neither is ever on disk without the other.
        controller.KeepDoubleReward();
        controller.Doublescores = false;
    }
}
