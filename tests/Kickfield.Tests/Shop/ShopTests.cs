/*
 * Checks the money, ownership and visible controls of the character shop and the ball shop. A test
 * seeds the store, opens a shop scene, steps the carousel to an item and then compares the
 * controls, the balance label, the store and the selection holder. Both shops use the same balance
 * and the same lock keys, so what happens in one shows up in the other. Item numbers start at 1,
 * while price labels, buy buttons and lock keys use the number one lower.
 */
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.shop;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Shop;

[Collection(GameCollection.Name)]
public class ShopTests
{
    /// <summary>
    /// The shop adds the pending kick coins to the held balance and resets them to 0. The sum stops
    /// at int.MaxValue, so int.MaxValue plus 10 leaves the balance at the maximum.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.CharacterSelection, 120, 1000, 1120)]
    [InlineData(SceneNames.BallSelection, 120, 1000, 1120)]
    [InlineData(SceneNames.CharacterSelection, -5, 100, 95)]                    // the sum as it stands, no crash
    [InlineData(SceneNames.BallSelection, int.MaxValue, 10, int.MaxValue)]     // would wrap to a negative balance
    public void Opening_a_shop_moves_the_kick_coins_into_the_shop_balance_once(string scene, int total, int held, int expected)
    {
        using var game = new TestGame(scene, s =>
        {
            s.SetInt(PrefKeys.Totallscore, total);
            s.SetInt(PrefKeys.Highscore, held);
        });
        Assert.Equal(" " + expected, game.Text("Balance"));
        Assert.Equal(expected, game.Store.GetInt(PrefKeys.Highscore));
        Assert.Equal(0, game.Store.GetInt(PrefKeys.Totallscore));

        // The second visit finds 0 pending coins, so the balance must not grow again.
        game.Open(scene);
        Assert.Equal(" " + expected, game.Text("Balance"));
        Assert.Equal(expected, game.Store.GetInt(PrefKeys.Highscore));
    }

    /// <summary>
    /// The rows sit at the price or just below it: 1500 buys character 2 and 1499 does not. Item 8
    /// costs different amounts in the two shops, so 8000 is enough for the ball and too little for
    /// the character.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.CharacterSelection, 2, 1500, true)]
    [InlineData(SceneNames.CharacterSelection, 2, 1499, false)]
    [InlineData(SceneNames.CharacterSelection, 8, 15000, true)]
    [InlineData(SceneNames.CharacterSelection, 8, 8000, false)]   // the ball shop's price of item 8 is not enough here
    [InlineData(SceneNames.BallSelection, 8, 8000, true)]
    [InlineData(SceneNames.BallSelection, 4, 3999, false)]
    public void A_purchase_needs_the_exact_price_and_then_owns_and_selects_the_item(string scene, int item, int balance, bool bought)
    {
        using var game = new TestGame(scene, s => s.SetInt(PrefKeys.Highscore, balance));
        var j = item - 1;
        var price = game.Shop.Price(j);
        game.StepTo(item);
        Assert.Equal(["buytext" + j, "Buybtn" + j], game.VisibleControls());

        game.Press("Buybtn" + j);
        // Each shop writes to its own holder, so the one to check depends on the scene.
        var holder = scene == SceneNames.BallSelection ? DataHandler1.carSel : DataHandler.carSel;
        if (bought)
        {
            // The lock key stores its own number as the sign of ownership, for example 1 under key
            // 1 for item 2.
            Assert.Equal(j, game.Store.GetInt(PrefKeys.Lock(j)));
            Assert.Equal(balance - price, game.Store.GetInt(PrefKeys.Highscore));
            Assert.Equal(" " + (balance - price), game.Text("Balance"));
            Assert.Equal(item, holder);
            Assert.Equal(["yes" + item, "Playbtn1"], game.VisibleControls());
            Assert.False(game.Shown("Bought"));
            Assert.False(game.Shown("NotBought"));
        }
        else
        {
            Assert.False(game.Store.HasKey(PrefKeys.Lock(j)));
            Assert.Equal(balance, game.Store.GetInt(PrefKeys.Highscore));
            Assert.Equal(" " + balance, game.Text("Balance"));
            // The holder still has the 1 recorded while the carousel passed position 1, because a
            // refused purchase does not select the item.
            Assert.Equal(1, holder);
            Assert.Equal(["buytext" + j, "Buybtn" + j], game.VisibleControls());
            Assert.True(game.Shown("NotBought"));
            game.Press("NotBoughtOk");
            Assert.False(game.Shown("NotBought"));
        }
    }

    [Fact]
    public void Without_a_registered_holder_a_purchase_stores_and_spends_nothing()
    {
        using var game = new TestGame(SceneNames.CharacterSelection, s => s.SetInt(PrefKeys.Highscore, 5000));
        // The balance covers the price, so the missing holder is the reason the purchase is
        // refused. It must be refused before anything is written, or coins would be lost or an
        // item unlocked without being selected.
        game.Host.Require("DataHandler").Destroy();
        game.StepTo(2);
        game.Press("Buybtn1");
        Assert.False(game.Store.HasKey(PrefKeys.Lock(1)));
        Assert.Equal(5000, game.Store.GetInt(PrefKeys.Highscore));
        Assert.Equal(["buytext1", "Buybtn1"], game.VisibleControls());
    }

    [Fact]
    public void A_purchase_in_one_shop_owns_the_same_item_number_in_the_other()
    {
        // The balance is exactly the price of ball 3, which is why the character shop later shows
        // 0 along with that item as owned.
        using var game = new TestGame(SceneNames.BallSelection, s => s.SetInt(PrefKeys.Highscore, 2000));
        game.StepTo(3);
        game.Press("Buybtn2");
        Assert.Equal(2, game.Store.GetInt(PrefKeys.Lock(2)));

        game.Open(SceneNames.CharacterSelection);
        game.StepTo(3);
        Assert.Equal(["yes3", "Playbtn1"], game.VisibleControls());
        Assert.Equal(" 0", game.Text("Balance"));
    }

    /// <summary>
    /// Being non-zero is not enough: key 3 must hold exactly 3 for item 4 to count as owned, so a 1
    /// or a -3 leaves it for sale.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(-3, false)]
    [InlineData(int.MaxValue, false)]
    public void An_item_is_owned_only_when_its_lock_key_holds_its_purchase_number(int lock3, bool owned)
    {
        using var game = new TestGame(SceneNames.CharacterSelection, s => s.SetInt(PrefKeys.Lock(3), lock3));
        game.StepTo(4);
        Assert.Equal(owned ? ["yes4", "Playbtn1"] : ["buytext3", "Buybtn3"], game.VisibleControls());
    }

    [Fact]
    public void The_lowest_active_slot_decides_and_no_active_slot_changes_nothing()
    {
        using var game = new TestGame(SceneNames.CharacterSelection, s => s.SetInt(PrefKeys.Lock(4), 4));
        var shop = game.Shop;

        // Before any carousel step the slots are left as set: item 5 (owned) and item 2 (for sale) both on show.
        shop.Spinner1.SetActive(false);
        shop.Spinner5.SetActive(true);
        game.Host.RunFrame();
        Assert.Equal(["yes5", "Playbtn1"], game.VisibleControls());
        shop.Spinner2.SetActive(true);
        game.Host.RunFrame();
        Assert.Equal(["buytext1", "Buybtn1"], game.VisibleControls());

        // With no slot active there is no item to judge, so the controls of item 2 from the
        // previous frame stay on show.
        shop.Spinner2.SetActive(false);
        shop.Spinner5.SetActive(false);
        game.Host.RunFrame();
        Assert.Equal(["buytext1", "Buybtn1"], game.VisibleControls());
    }

    [Fact]
    public void Stepping_between_items_leaves_only_the_controls_of_the_item_on_show()
    {
        using var game = new TestGame(SceneNames.BallSelection, s => s.SetInt(PrefKeys.Lock(1), 1));
        Assert.Equal(["yes1", "Playbtn"], game.VisibleControls());
        // Three presses reach item 3, since the first only sets position 1 although item 1 is
        // already on show. Going back then covers the two play buttons: Playbtn1 for an owned item
        // and Playbtn for the free first one.
        game.StepTo(3);                            // item 3, for sale
        Assert.Equal(["buytext2", "Buybtn2"], game.VisibleControls());
        game.Press("Previous");                     // item 2, owned
        Assert.Equal(["yes2", "Playbtn1"], game.VisibleControls());
        game.Press("Previous");                     // item 1, free
        Assert.Equal(["yes1", "Playbtn"], game.VisibleControls());
    }
}
