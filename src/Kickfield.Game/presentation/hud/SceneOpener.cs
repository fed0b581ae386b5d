using Kickfield.Game.menus;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>A button target that opens one scene by name (for buttons that belong to no other component).</summary>
public sealed class SceneOpener : Component
{
    public string Scene = SceneNames.MainMenu;

    public void Open() => Runtime.LoadScene(Scene);
}
