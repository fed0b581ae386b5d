using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>An open button's target: shows one panel (the counterpart of <see cref="Ok"/>).</summary>
public sealed class OpenPanel : Component
{
    public SceneObject Panel = null!;

    public void On() => Panel.SetActive(true);
}
