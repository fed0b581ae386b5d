using System.Globalization;
using Kickfield.Game.progress;
using Kickfield.Game.replay;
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
    internal TextLabel noKicks = null!;
    internal List<SceneObject> kickRows = new();
    internal List<TextLabel> kickTexts = new();
    private readonly List<string> _kickPaths = new();

    /// <summary>Best kicks listed, each with a button that shows its replay.</summary>
    public const int BestShown = 3;

    public void Show()
    {
        var store = Runtime.Preferences;
        coins.SetNumber(store.GetInt(PrefKeys.Totallscore));
        shopCoins.SetNumber(store.GetInt(PrefKeys.Highscore));
        // The level counter reads one more than the level; before the first round it is not set yet.
        level.SetNumber(Math.Max(1, store.GetInt(PrefKeys.Lose) - 1));
        target.SetNumber(NextTarget.Read(store));
        ShowBestKicks();
        board.SetActive(true);
    }

    private void ShowBestKicks()
    {
        var best = ReplayShelves.For(Runtime.Services, Log)?.Career.Best(BestShown) ?? [];
        _kickPaths.Clear();
        for (var i = 0; i < kickRows.Count; i++)
        {
            kickRows[i].SetActive(i < best.Count);
            if (i >= best.Count) continue;
            var kick = best[i];
            _kickPaths.Add(kick.Path);
            kickTexts[i].Text = string.Create(CultureInfo.InvariantCulture,
                $"{i + 1}.  {kick.Result.Distance:0.0} m   score {kick.Result.Score}{(kick.Result.Goal ? "   GOAL" : "")}   {kick.PlayedAtUtc:MMM d}");
        }
        noKicks.Object.SetActive(best.Count == 0);
    }

    /// <summary>A WATCH button: shows the replay of that best kick; the board is here again after it.</summary>
    public void Watch(int index)
    {
        if (index >= 0 && index < _kickPaths.Count) Runtime.RequestReplay(_kickPaths[index]);
    }
}
