using Kickfield.Platform.Scenes;

namespace Kickfield.Game.menus;

/// <summary>
/// An on-screen pause for players without a back key: the same as the back key's pause, without the
/// ad request. Hidden while the pause panel is up.
/// </summary>
public sealed class PauseButton : Component
{
    public SceneObject Pausepanel = null!;
    public SceneObject Button = null!;

    public void Pause()
    {
        Pausepanel.SetActive(true);
        Clock.TimeScale = 0f;
    }

    protected override void OnFrame() => Button.SetActive(!Pausepanel.ActiveSelf);
}
