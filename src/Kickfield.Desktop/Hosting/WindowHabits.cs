using Kickfield.Game;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// What a desktop player expects of the window, applied once a frame: the app pauses while another
/// window has the focus or the window is minimised (the round opens its pause panel; every sound fades
/// out and back in; frames slow down, since nothing is seen), the settings panel's fullscreen, effects
/// volume and frame-time switches take effect, and the window's size and place are remembered.
/// </summary>
internal sealed class WindowHabits
{
    /// <summary>Seconds for the sound to fade out when the focus goes, and back in when it returns.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>Frames per second while in the background: input is still read every 50 ms, and the focus coming back is noticed.</summary>
    public const int BackgroundFps = 20;

    private readonly GameRuntime _runtime;
    private readonly ILogger _log;
    private readonly AudioMixer? _mixer;
    private readonly int _foregroundFps;
    private bool _focused = true;
    private bool _hadFocus;
    private float _fade = 1f;

    public WindowHabits(GameRuntime runtime, ILogger log, int foregroundFps)
    {
        _runtime = runtime;
        _log = log;
        _mixer = runtime.Services.Audio as AudioMixer;
        _foregroundFps = foregroundFps;
        Memory = new WindowMemory(runtime.Services);
    }

    public WindowMemory Memory { get; }

    /// <summary>The frame rate the window loop keeps: the display's in the foreground, <see cref="BackgroundFps"/> behind another window.</summary>
    public int FramesPerSecond => _focused ? _foregroundFps : BackgroundFps;

    /// <summary>Counts the window as in the background whatever the window system says (the bench's background figure).</summary>
    internal bool ForceBackground { get; set; }

    /// <summary>True while the frame-time readout is switched on.</summary>
    public bool ShowFrameTime { get; private set; }

    /// <summary>F11: the fullscreen setting flips, and the window follows it like any other change of it.</summary>
    public void ToggleFullscreen() =>
        GameSettings.Switch(_runtime.Services, GameSettings.Fullscreen, !GameSettings.IsOn(_runtime.Services, GameSettings.Fullscreen));

    /// <summary>Before the frame's game logic: <paramref name="dt"/> is the real time since the last frame.</summary>
    public void Update(float dt)
    {
        TrackFocus();
        _fade = _focused ? Math.Min(1f, _fade + dt / FadeSeconds) : Math.Max(0f, _fade - dt / FadeSeconds);
        var services = _runtime.Services;
        if (_mixer is not null)
        {
            _mixer.MasterGain = _fade;
            _mixer.EffectsGain = GameSettings.Volume(services, GameSettings.EffectsVolume);
        }
        ShowFrameTime = GameSettings.IsOn(services, GameSettings.ShowFrameTime);
        var fullscreen = GameSettings.IsOn(services, GameSettings.Fullscreen);
        if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Memory.Update(dt);
    }

    /// <summary>True in the frame the window gained or lost the focus.</summary>
    public bool FocusChanged { get; private set; }

    private void TrackFocus()
    {
        FocusChanged = false;
        // Several windows side by side (a test taking pictures at many sizes at once) can keep running.
        var focused = !ForceBackground && ((Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized())
            || !GameSettings.IsOn(_runtime.Services, GameSettings.PauseInBackground));
        // A window that never had the focus (opened behind another, or on a display without a window
        // manager) has lost nothing yet: the game runs until the player has been here and left.
        if (focused) _hadFocus = true;
        else if (!_hadFocus && !ForceBackground) return;
        if (focused == _focused) return;
        _focused = focused;
        FocusChanged = true;
        _log.LogInformation(focused ? "The window has the focus again." : "The window lost the focus: the game pauses and goes quiet.");
        _runtime.SetAppPaused(!focused);
    }
}
