using Kickfield.Game.menus;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes;

/// <summary>The build list: every scene the game opens, by name and by build index.</summary>
public static class SceneTable
{
    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(SceneNames.MainMenu, MainMenuScene.Build);
        list.Add(SceneNames.Level, LevelScene.Build);
        list.Add(SceneNames.CharacterSelection, ShopScene.BuildCharacters);
        list.Add(SceneNames.BallSelection, ShopScene.BuildBalls);
        list.Add(SceneNames.Snow1, SnowScene.Build);
        list.Add(SceneNames.SnowGarage, SnowScene.BuildGarage);
        return list;
    }
}
