/*
 * Follows the truck colour from the garage chooser, through the ColorNumber preference, to the
 * trucks of the snow ride. Each test starts its own TestGame at a scene, drives it by calling the
 * chooser or pressing buttons, and reads the result from the truck's material through Paint. The
 * last two cover an index with no colour, where the paint has to stay as it was. The class joins
 * the game collection, so xUnit does not run it in parallel with other tests there.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.scenes;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Shop;

[Collection(GameCollection.Name)]
public class CarSelectionTests
{
    /// <summary>
    /// Index plus step decides: a sum above 3 becomes 0, and a sum of 0 or less becomes 4. So 3 + 1
    /// gives 0, and 4 is reached only from below: 0 - 1 gives 4, then 3, 2, 1, and 1 - 1 gives 4
    /// again. A step of 0 leaves 3 alone but turns 0 into 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 1, 2, 3, 0 })]
    [InlineData(new[] { -1, -1, -1, -1, -1 }, new[] { 4, 3, 2, 1, 4 })]
    [InlineData(new[] { 0 }, new[] { 4 })]
    [InlineData(new[] { 1, 1, 1, 0 }, new[] { 1, 2, 3, 3 })]
    [InlineData(new[] { 3, 1 }, new[] { 3, 0 })]
    public void Colour_steps_wrap_up_to_zero_and_down_to_four_and_repaint_both_trucks(int[] steps, int[] visited)
    {
        using var game = new TestGame(SceneNames.SnowGarage);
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

    /// <summary>
    /// The bonus ride from the main menu: the colour picked in the garage is the one the trucks wear in
    /// the ride (nothing read "ColorNumber" before, so the ride always started in colour 0), and they drive.
    /// </summary>
    [Fact]
    public void The_colour_picked_in_the_garage_is_the_one_that_drives_in_the_ride()
    {
        using var game = new TestGame(SceneNames.MainMenu);
        game.Press("SnowRide");
        game.Host.RunFrame();
        Assert.Equal(SceneNames.SnowGarage, game.SceneName);
        // Two steps down from 0 go to 4 and then 3, the number expected in the store and on the
        // trucks below.
        game.Press("ColourDown");
        game.Press("ColourDown");
        game.Press("Ride");
        game.Host.RunFrame();
        Assert.Equal(3, game.Store.GetInt(PrefKeys.ColorNumber));
        Assert.Equal(SceneNames.Snow1, game.SceneName);
        Assert.Equal(SnowScene.TruckColours[3], Paint(game, "TruckLeft"));
        Assert.Equal(SnowScene.TruckColours[3], Paint(game, "TruckRight"));

        var truck = game.Host.Require("TruckLeft").Placement;
        var before = truck.LocalPosition;
        // Half a second at about 6 units a second is about 3 units, inside the range checked
        // below.
        game.Host.Advance(0.5f);
        var travelled = truck.LocalPosition - before;
        Assert.InRange(travelled.Length(), 2f, 3.5f); // about 6 units a second
        // The nose (+z of the truck) points the way it goes.
        var nose = Vector3.Transform(Vector3.UnitZ, truck.LocalRotation);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.9 allows about 26 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(travelled), nose) > 0.9f, $"moving {travelled}, facing {nose}");

        game.Press("NewColour");
        game.Host.RunFrame();
        Assert.Equal(SceneNames.SnowGarage, game.SceneName);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_colour_outside_the_list_keeps_the_trucks_paint(int stored)
    {
        // The preference is set through the prepare callback because the scene reads it when it
        // sets up the trucks.
        using var game = new TestGame(SceneNames.Snow1, store => store.SetInt(PrefKeys.ColorNumber, stored));
        Assert.Equal(Colour.White, Paint(game, "TruckLeft"));
    }

    [Fact]
    public void A_colour_list_too_short_for_the_index_leaves_the_paint()
    {
        using var game = new TestGame(SceneNames.SnowGarage);
        var chooser = game.Host.Require("CarSelection").GetRequired<CarSelection>();
        var before = Paint(game, "TruckLeft");
        // Stepping down from 0 gives index 4, but this list ends at 1: the number still moves
        // while the paint is left alone.
        chooser.arry1 = [Colour.Black, Colour.White];
        chooser.OnCarChangeBtn(-1);
        Assert.Equal(4, chooser.CurrentCarNumber);
        Assert.Equal(before, Paint(game, "TruckLeft"));
    }

    /// <summary>
    /// Reads the colour from the Body child, where the paint sits; a truck without that child or a
    /// material fails the test here.
    /// </summary>
    private static Colour Paint(TestGame game, string truck) =>
        game.Host.Require(truck).FindChild("Body")!.GetRequired<MeshRenderer>().Material!.Colour;
}
