using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Our stand-in for the phone's leaderboard screen: there is no online board on this device, so it
/// says so and shows the player's own stored progress, never invented entries.
/// </summary>
public sealed class LeaderboardBoard : Component
{
    public SceneObject board = null!;
    public TextLabel coins = null!;
    public TextLabel shopCoins = null!;
    public TextLabel level = null!;
    public TextLabel target = null!;

    public void Show()
    {
        var store = Runtime.Preferences;
        coins.SetNumber(store.GetInt(PrefKeys.Totallscore));
        shopCoins.SetNumber(store.GetInt(PrefKeys.Highscore));
        // The level counter reads one more than the level; before the first round it is not set yet.
        level.SetNumber(Math.Max(1, store.GetInt(PrefKeys.Lose) - 1));
        target.SetNumber(NextTarget.Read(store));
        board.SetActive(true);
    }
}
