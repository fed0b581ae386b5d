using Kickfield.Game.scenes;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game;

/// <summary>The game's scene list and first scene, as the hosts start them.</summary>
public static class GameContent
{
    public static string FirstScene => DemoScene.Name;

    /// <summary>The game's scenes in build order, then the demo scene (it takes the next build index).</summary>
    public static SceneList CreateSceneList() => SceneTable.Create()
        .Add(DemoScene.Name, DemoScene.Build);
}
