using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Menus;

/// <summary>Kick coins and the shops' balance are shown together, so coins a shop takes in never seem to vanish.</summary>
[Collection(GameCollection.Name)]
public class CoinWalletTests
{
    [Fact]
    public void A_shop_visit_moves_the_kick_coins_into_the_shop_balance_in_plain_sight()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.Totallscore, 240);
            store.SetInt(PrefKeys.Highscore, 1500);
        });
        menu.Host.RunFrame();
        Assert.Equal("240", menu.Text("CoinTotal"));
        Assert.Equal("Shop coins: 1500", menu.Text("CoinPanelLine"));

        menu.Press("Selection");
        menu.Host.RunFrames(2);
        Assert.Equal(" 1740", menu.Text("Balance"));
        Assert.Equal("+240 from kicks", menu.Text("BalancePanelLine"));

        menu.Press("Back");
        menu.Host.RunFrames(2);
        Assert.Equal("0", menu.Text("CoinTotal"));
        Assert.Equal("Shop coins: 1740", menu.Text("CoinPanelLine"));
        // A new coin total shows at once, without a visit of the menu.
        menu.Store.SetInt(PrefKeys.Highscore, 20);
        menu.Host.RunFrame();
        Assert.Equal("Shop coins: 20", menu.Text("CoinPanelLine"));
    }

    [Fact]
    public void The_kick_scene_shows_the_shop_balance_beside_its_coins()
    {
        using var level = new TestGame(SceneNames.Level, store => store.SetInt(PrefKeys.Highscore, 3500));
        level.Host.RunFrame();
        Assert.Equal("Shop coins: 3500", level.Text("CoinPanelLine"));
    }
}
