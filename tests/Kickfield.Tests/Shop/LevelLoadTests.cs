/*
 * Follows the chosen item from a selection scene into the kick level. Loading the level copies the
 * active slot number into the holder of the scene it was started from, and the level then turns
 * that number into a list index one lower. The tests check both ends of that path, the static
 * fields and the materials and meshes finally worn, as well as loads where there is nothing to
 * record.
 */
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Shop;

[Collection(GameCollection.Name)]
public class LevelLoadTests
{
    /// <summary>
    /// The loader takes a build index, so it is looked up by scene name to keep the tests
    /// independent of the order of the scene list.
    /// </summary>
    private static int LevelIndex(TestGame game) => game.Runtime.SceneList.Find(SceneNames.Level)!.BuildIndex;

    [Fact]
    public void Play_with_two_items_active_opens_the_level_and_records_the_higher_one()
    {
        using var game = new TestGame(SceneNames.BallSelection);
        var shop = game.Shop;
        // Slot 1 is switched off to leave exactly slots 2 and 6 active. The loader records 6, the
        // higher, whereas the shop screen decides its controls by the lowest active slot. Slot 6
        // then appears in the level as index 5.
        shop.Spinner1.SetActive(false);
        shop.Spinner2.SetActive(true);
        shop.Spinner6.SetActive(true);
        var loader = game.Host.Require("LevelLoad").GetRequired<LevelLoad>();

        loader.LoadLevel(LevelIndex(game));
        Assert.Equal(SceneNames.BallSelection, game.SceneName);   // the load waits for the end of the frame
        Assert.Equal(6, DataHandler1.carSel);
        Assert.Equal(0, DataHandler.carSel);
        game.Host.RunFrames(2);

        Assert.Equal(SceneNames.Level, game.SceneName);
        var ball = game.Host.Require("Ball").GetRequired<MeshRenderer>();
        Assert.Same(BallMeshes.All[5], ball.Mesh);
        Assert.Same(BallLooks.All[5], ball.Material);
    }

    [Fact]
    public void An_owned_character_played_from_the_shop_is_worn_in_the_level_and_the_holder_survives()
    {
        // Item 5 is owned when lock key 4 holds 4, which makes its play button available without a
        // purchase.
        using var game = new TestGame(SceneNames.CharacterSelection, s => s.SetInt(PrefKeys.Lock(4), 4));
        game.StepTo(5);
        game.Press("Playbtn1");
        game.Host.RunFrame();

        Assert.Equal(SceneNames.Level, game.SceneName);
        Assert.Equal(5, DataHandler.carSel);
        Assert.Same(CharacterLooks.Jerseys[4], game.Host.Require("Jersey").GetRequired<MeshRenderer>().Material);
        var holder = game.Host.Require("DataHandler");
        Assert.Same(holder.GetRequired<DataHandler>(), DataHandler._instance);

        // A second visit brings a second holder: the first stays registered and the choice starts over at 1.
        game.Open(SceneNames.CharacterSelection);
        Assert.Equal(2, game.Runtime.Objects.Count(o => o.Get<DataHandler>() is not null));
        Assert.Same(holder.GetRequired<DataHandler>(), DataHandler._instance);
        Assert.Equal(1, DataHandler.carSel);
    }

    [Fact]
    public void Play_outside_a_selection_scene_or_with_a_short_list_records_nothing_and_still_loads()
    {
        using var game = new TestGame(SceneNames.Snow1);
        var loader = game.Host.Require("LevelLoad").GetRequired<LevelLoad>();
        // The one-entry list is shorter than the eight slots, and the scene is not a selection
        // scene. Both holders must stay at 0 while the load itself goes ahead.
        loader.spinner = [game.Host.Require("Ground")];
        loader.LoadLevel(LevelIndex(game));
        game.Host.RunFrame();
        Assert.Equal(SceneNames.Level, game.SceneName);
        Assert.Equal(0, DataHandler.carSel);
        Assert.Equal(0, DataHandler1.carSel);
    }

    [Theory]
    [InlineData(SceneNames.CharacterSelection, "Back")]
    [InlineData(SceneNames.BallSelection, "Back")]
    [InlineData(SceneNames.Snow1, "Menu")]
    public void The_back_buttons_return_to_the_main_menu(string scene, string button)
    {
        using var game = new TestGame(scene);
        game.Press(button);
        Assert.Equal(SceneNames.MainMenu, game.SceneName);
    }
}
