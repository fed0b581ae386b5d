using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>Opens and closes a panel, hiding <see cref="HideWhileOpen"/> and showing <see cref="ShowWhileOpen"/> while it is open.</summary>
public sealed class PanelSwitch : Component
{
    public SceneObject Panel = null!;
    public List<SceneObject> HideWhileOpen = new();
    public List<SceneObject> ShowWhileOpen = new();

    public void Open() => Set(open: true);

    public void Close() => Set(open: false);

    private void Set(bool open)
    {
        Panel.SetActive(open);
        foreach (var o in HideWhileOpen) o.SetActive(!open);
        foreach (var o in ShowWhileOpen) o.SetActive(open);
    }
}
