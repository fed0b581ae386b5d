using Kickfield.Platform.Scenes;

namespace Kickfield.Game.menus;

/// <summary>A button target that opens one scene by name (for buttons that belong to no other component).</summary>
public sealed class SceneOpener : Component
{
    public string Scene = SceneNames.MainMenu;

    public void Open() => Runtime.LoadScene(Scene);
}
