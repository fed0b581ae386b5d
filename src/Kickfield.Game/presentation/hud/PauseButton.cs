using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// An on-screen pause for players without a back key: the same as the back key's pause, without the
/// ad request. Hidden while the pause panel is up. The round also pauses this way when the app goes
/// to the background (another window took the focus, or the window was minimised), so nothing runs on
/// unseen; a full-screen ad pauses the app too, but the player is watching it, so that opens no panel.
/// </summary>
public sealed class PauseButton : Component
{
    public SceneObject Pausepanel = null!;
    public SceneObject Button = null!;
    private bool _pausedForBackground;

    public void Pause()
    {
        Pausepanel.SetActive(true);
        Clock.TimeScale = 0f;
    }

    protected override void OnAppPaused(bool paused) => FollowBackground();

    protected override void OnFrame()
    {
        // Polled as well: a focus lost while an ad already had the app paused is no new app pause.
        FollowBackground();
        Button.SetActive(!Pausepanel.ActiveSelf);
    }

    private void FollowBackground()
    {
        var background = Runtime.HasLostForeground;
        if (background && !_pausedForBackground) Pause();
        _pausedForBackground = background;
    }
}
