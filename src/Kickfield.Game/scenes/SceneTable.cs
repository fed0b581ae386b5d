using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes;

/// <summary>The build list: every scene the game opens, by name and by build index.</summary>
public static class SceneTable
{
    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(SceneNames.MainMenu, Checked(KeyboardPaths.With(MainMenuScene.Build, KeyboardPaths.MainMenu)));
        list.Add(SceneNames.Level, Checked(KeyboardPaths.With(LevelScene.Build, KeyboardPaths.Level)));
        list.Add(SceneNames.CharacterSelection, Checked(KeyboardPaths.With(ShopScene.BuildCharacters, KeyboardPaths.Shop)));
        list.Add(SceneNames.BallSelection, Checked(KeyboardPaths.With(ShopScene.BuildBalls, KeyboardPaths.Shop)));
        list.Add(SceneNames.Snow1, Checked(KeyboardPaths.With(SnowScene.Build, KeyboardPaths.Snow)));
        list.Add(SceneNames.SnowGarage, Checked(KeyboardPaths.With(SnowScene.BuildGarage, KeyboardPaths.SnowGarage)));
        return list;
    }

    /// <summary>The store's numbers are checked before a scene's components first read them.</summary>
    private static Action<SceneBuildContext> Checked(Action<SceneBuildContext> build) => ctx =>
    {
        StoredNumbers.Repair(ctx.Runtime.Preferences, ctx.Runtime.Log);
        build(ctx);
    };
}
