using Kickfield.Game.Scenes;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game;

/// <summary>The game's scene list and first scene, as the hosts start them.</summary>
public static class GameContent
{
    public static string FirstScene => DemoScene.Name;

    public static SceneList CreateSceneList() => new SceneList()
        .Add(DemoScene.Name, DemoScene.Build);
}
