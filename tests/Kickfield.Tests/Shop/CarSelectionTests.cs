using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Shop;

[Collection(GameCollection.Name)]
public class CarSelectionTests
{
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 1, 2, 3, 0 })]
    [InlineData(new[] { -1, -1, -1, -1, -1 }, new[] { 4, 3, 2, 1, 4 })]
    [InlineData(new[] { 0 }, new[] { 4 })]
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { 1, 2, 3, 3 })]
    [InlineData(new[] { 3, 1 }, new[] { 3, 0 })]
    public void Colour_steps_wrap_up_to_zero_and_down_to_four_and_repaint_both_trucks(int[] steps, int[] visited)
    {
        using var game = new ShopFixture().Open(SceneNames.CharacterSelection);
        var chooser = game.Host.Require("CarSelection").GetRequired<CarSelection>();
        Assert.Equal(0, chooser.CurrentCarNumber);
        Assert.Equal(chooser.arry1[0], Paint(game, "TruckLeft"));
        for (var i = 0; i < steps.Length; i++)
        {
            chooser.OnCarChangeBtn(steps[i]);
            Assert.Equal(visited[i], chooser.CurrentCarNumber);
            Assert.Equal(chooser.arry1[visited[i]], Paint(game, "TruckLeft"));
            Assert.Equal(chooser.arry1[visited[i]], Paint(game, "TruckRight"));
        }
    }

    [Fact]
    public void The_colour_panel_steps_stores_the_colour_and_drives_into_the_snow()
    {
        using var game = new ShopFixture().Open(SceneNames.CharacterSelection);
        game.Press("Colours");
        Assert.False(game.Shown("ShopHud"));
        Assert.True(game.Shown("TruckLeft"));
        game.Press("ColourDown");
        game.Press("ColourDown");
        game.Press("DriveSnow");
        game.Host.RunFrame();
        Assert.Equal(3, game.Store.GetInt(PrefKeys.ColorNumber));
        Assert.Equal(SceneNames.Snow1, game.SceneName);
        Assert.Equal(game.Host.Require("CarSelection").GetRequired<CarSelection>().arry1[0], Paint(game, "TruckRight"));
    }

    [Fact]
    public void A_colour_list_too_short_for_the_index_leaves_the_paint()
    {
        using var game = new ShopFixture().Open(SceneNames.Snow1);
        var chooser = game.Host.Require("CarSelection").GetRequired<CarSelection>();
        var before = Paint(game, "TruckLeft");
        chooser.arry1 = [Colour.Black, Colour.White];
        chooser.OnCarChangeBtn(-1);
        Assert.Equal(4, chooser.CurrentCarNumber);
        Assert.Equal(before, Paint(game, "TruckLeft"));
    }

    private static Colour Paint(ShopFixture game, string truck) =>
        game.Host.Require(truck).FindChild("Body")!.GetRequired<MeshRenderer>().Material!.Colour;
}
