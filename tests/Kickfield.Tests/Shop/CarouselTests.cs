/*
 * Checks how the carousel moves between its eight items and when it writes the choice to the
 * static holder fields. The carousel starts without a position, and the first press in either
 * direction gives it position 1. Until then it leaves the slots and the holder alone; afterwards
 * it sets the visible slot again on each frame. Because the holder fields are static, the class
 * joins the shared collection, whose tests xUnit does not run in parallel with one another.
 */
using Kickfield.Game.menus;
using Kickfield.Game.shop;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Shop;

[Collection(GameCollection.Name)]
public class CarouselTests
{
    /// <summary>
    /// Each letter is one press, N for next and P for previous. Nine N then a P ends at 7, because
    /// the ninth press stays at 8 instead of being counted.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("N", 1)]              // the first step only gives the carousel a position
    [InlineData("NN", 2)]
    [InlineData("P", 1)]
    [InlineData("PN", 2)]
    [InlineData("NNNNNNNNNNNN", 8)]   // no wrap past the last item
    [InlineData("NNNNPPPPPPP", 1)]    // nor below the first
    [InlineData("NNNNNNNNNP", 7)]
    public void Steps_show_exactly_one_item_without_wrapping_and_grey_the_arrow_at_an_end(string steps, int expected)
    {
        using var game = new TestGame(SceneNames.CharacterSelection);
        foreach (var step in steps) game.Press(step == 'N' ? "Next" : "Previous");
        Assert.Equal([expected], game.ItemsOnShow());
        Assert.Equal(expected, game.Carousel.carSelected);
        Assert.Equal(expected == 1, Greyed(game, "Previous"));
        Assert.Equal(expected == 8, Greyed(game, "Next"));
    }

    /// <summary>
    /// An arrow counts as greyed when its own image is no longer white and its icon, found by the
    /// arrow's name plus "Icon", is partly transparent.
    /// </summary>
    private static bool Greyed(TestGame game, string arrow) =>
        game.Host.Require(arrow).GetRequired<Platform.UI.Image>().Colour != Platform.Drawing.Colour.White
        && game.Host.Require(arrow + "Icon").GetRequired<Platform.UI.Image>().Colour.A < 1f;

    [Fact]
    public void Only_position_one_records_its_item_in_the_holder_and_every_frame()
    {
        using var game = new TestGame(SceneNames.BallSelection);
        DataHandler1._instance!.selectCar(5);
        game.Host.RunFrame();
        Assert.Equal(5, DataHandler1.carSel);      // no position yet: nothing recorded

        game.StepTo(1);
        Assert.Equal(1, DataHandler1.carSel);
        DataHandler1._instance.selectCar(6);
        game.Host.RunFrame();
        Assert.Equal(1, DataHandler1.carSel);      // held at 1 while the position is 1

        // At position 2 the carousel stops writing to the holder, so a 6 set by hand outlasts
        // several frames.
        game.Press("Next");
        DataHandler1._instance.selectCar(6);
        game.Host.RunFrames(3);
        Assert.Equal(6, DataHandler1.carSel);
    }

    [Fact]
    public void A_direct_select_holds_until_the_first_step_and_then_lasts_one_frame()
    {
        using var game = new TestGame(SceneNames.CharacterSelection);
        var carousel = game.Carousel;
        carousel.Truck5Select();
        game.Host.RunFrames(3);
        Assert.Equal([5], game.ItemsOnShow());
        Assert.Equal(5, carousel.carSelected);
        Assert.Equal(["buytext4", "Buybtn4"], game.VisibleControls());

        game.Press("Next");                         // position 1
        carousel.Truck7Select();
        Assert.Equal([7], game.ItemsOnShow());
        game.Host.RunFrame();
        Assert.Equal([1], game.ItemsOnShow());
        Assert.Equal(1, carousel.carSelected);
    }
}
