using Kickfield.Platform.Scenes;

namespace Kickfield.Game.menus;

/// <summary>A close button's target: hides one panel.</summary>
public sealed class Ok : Component
{
    public SceneObject Panel = null!;

    public void Off() => Panel.SetActive(false);
}
