/*
 * Pairs each scene name with the method that builds the scene, wrapping that method with the
 * keyboard paths of its screen.
 */
using Kickfield.Game.menus;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes;

/// <summary>The build list: every scene the game opens, by name and by build index.</summary>
public static class SceneTable
{
    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(SceneNames.MainMenu, KeyboardPaths.With(MainMenuScene.Build, KeyboardPaths.MainMenu));
        list.Add(SceneNames.Level, KeyboardPaths.With(LevelScene.Build, KeyboardPaths.Level));
        // Both shops take the same keyboard paths, since ShopHud.Build gives them the same
        // controls under the same names.
        list.Add(SceneNames.CharacterSelection, KeyboardPaths.With(ShopScene.BuildCharacters, KeyboardPaths.Shop));
        list.Add(SceneNames.BallSelection, KeyboardPaths.With(ShopScene.BuildBalls, KeyboardPaths.Shop));
        list.Add(SceneNames.Snow1, KeyboardPaths.With(SnowScene.Build, KeyboardPaths.Snow));
        list.Add(SceneNames.SnowGarage, KeyboardPaths.With(SnowScene.BuildGarage, KeyboardPaths.SnowGarage));
        return list;
    }
}
