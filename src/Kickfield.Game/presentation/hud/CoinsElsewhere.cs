using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Shows, beside a coin counter, the coins the game keeps under the other key: the shops' balance
/// beside the kick coins in the menu and the kick scene. Opening a shop moves every kick coin into
/// the shops' balance, and without this line those coins would seem to have vanished.
/// </summary>
public sealed class CoinsElsewhere : Component
{
    public TextLabel Label = null!;
    public string Key = PrefKeys.Highscore;
    public string Caption = "Shop coins: ";
    private int _shown = -1;

    protected override void OnFrame()
    {
        var coins = Runtime.Preferences.GetInt(Key);
        if (coins == _shown) return;
        _shown = coins;
        Label.Text = Caption + NumberText.Format(coins);
    }
}
