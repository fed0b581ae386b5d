/*
 * Holds a key or a finger down across a scene change in a headless run and checks what input the
 * next scene reports. Both tests go through the same stages: hold during the change, let go and
 * run frames, then press anew. The fresh press at the end matters, because a runtime that simply
 * went deaf after a change would pass the earlier checks.
 */
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Input;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Menus;

/// <summary>A press that changes the scene does its work there only: the next scene never sees it.</summary>
[Collection(GameCollection.Name)]
public class SceneChangeInputTests
{
    private static TestGame Started(string scene) => new(scene, s => s.SetInt(PrefKeys.Sound, 1)); // not a new player: no welcome over the menu

    [Theory]
    [InlineData(SceneNames.CharacterSelection, 2)]
    [InlineData(SceneNames.BallSelection, 18)]
    [InlineData(SceneNames.SnowGarage, 18)]
    [InlineData(SceneNames.Snow1, 4)]
    public void Escape_held_back_to_the_menu_does_not_open_the_exit_dialog_there(string scene, int framesHeld)
    {
        using var game = Started(scene);
        game.Host.HoldKey(Key.Back);
        Assert.True(game.Host.RunUntil(() => game.SceneName == SceneNames.MainMenu, 5f), $"Escape leaves {scene}");
        // The key is still down here, so a menu that acted on a held key, not a new press, would
        // open the dialog within these frames.
        game.Host.RunFrames(framesHeld);
        Assert.False(game.Shown("ExitPanel"), "the press that left the scene opened the exit dialog too");

        // The frames between release and hold let the key be seen as up; without them the second
        // hold could pass for the first one continuing.
        game.Host.ReleaseKey(Key.Back);
        game.Host.RunFrames(2);
        game.Host.HoldKey(Key.Back);
        game.Host.RunFrames(2);
        Assert.True(game.Shown("ExitPanel"), "a new press opens it");
    }

    [Fact]
    public void A_finger_held_through_a_scene_change_is_no_touch_in_the_next_scene_until_lifted()
    {
        using var game = Started(SceneNames.MainMenu);
        game.Host.PointerDown(640f, 360f);
        game.Host.RunFrame();
        // Loaded by a direct call, so the change does not hang on what the finger touches.
        game.Runtime.LoadScene(SceneNames.CharacterSelection);
        game.Host.RunFrames(3);
        Assert.Equal(SceneNames.CharacterSelection, game.SceneName);
        Assert.Equal(0, game.Runtime.Input.TouchCount);
        game.Host.PointerUp();
        game.Host.RunFrame();
        Assert.Equal(0, game.Runtime.Input.TouchCount); // no Ended for a touch the scene never had
        game.Host.PointerDown(640f, 360f);
        game.Host.RunFrame();
        Assert.Equal(TouchPhase.Began, game.Runtime.Input.GetTouch(0).Phase);
    }
}
