using Kickfield.Game.menus;
using Kickfield.Game.scenes;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game;

/// <summary>The game's scene list and first scene, as the hosts start them.</summary>
public static class GameContent
{
    /// <summary>A run starts in the main menu, as the game on the phone does.</summary>
    public static string FirstScene => SceneNames.MainMenu;

    /// <summary>The game's scenes in build order, and nothing else.</summary>
    public static SceneList CreateSceneList() => SceneTable.Create();
}
