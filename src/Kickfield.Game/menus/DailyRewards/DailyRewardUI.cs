using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace com.DailyRewards.dailyrewards;

/// <summary>One day's tile in the daily reward grid: caption, coins, and its claimable or claimed look.</summary>
public sealed class DailyRewardUI : Component
{
    public TextLabel txtDay = null!;
    public TextLabel txtReward = null!;
    public Image imgBackground = null!;
    public SceneObject checkimage = null!;
    public int day;
    public int reward;
    public bool isClaimed;
    public bool isAvailable;
    public Colour availableColor;
    public Colour claimedColor;

    /// <summary>Draws the tile from its fields; what is not set here keeps the template's own look.</summary>
    public void Refresh()
    {
        txtDay.Text = "Day " + day;
        txtReward.SetNumber(reward);
        if (isAvailable) imgBackground.Colour = availableColor;
        if (isClaimed)
        {
            imgBackground.Colour = claimedColor;
            checkimage.SetActive(true);
        }
    }
}
