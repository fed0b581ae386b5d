using System.Globalization;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// The settings dialog's rows beside the music volume (which the menu keeps in the store): effects
/// volume, fullscreen and the frame-time readout, each kept in the settings file. The host applies
/// them; the switches show what the settings say every frame, so F11 shows here at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string On = "ON";
    public const string Off = "OFF";

    public Slider effectsslider = null!;
    public TextLabel fullscreentext = null!;
    public TextLabel frametimetext = null!;

    protected override void OnSceneStart() =>
        effectsslider.SetValueWithoutNotify(GameSettings.Volume(Runtime.Services, GameSettings.EffectsVolume));

    protected override void OnFrame()
    {
        fullscreentext.Text = GameSettings.IsOn(Runtime.Services, GameSettings.Fullscreen) ? On : Off;
        frametimetext.Text = GameSettings.IsOn(Runtime.Services, GameSettings.ShowFrameTime) ? On : Off;
    }

    /// <summary>Bound to the effects slider's value-changed notice.</summary>
    public void SetEffectsVolume(float volume) =>
        Runtime.Services.ChangeSetting(GameSettings.EffectsVolume, Math.Clamp(volume, 0f, 1f).ToString("0.###", CultureInfo.InvariantCulture));

    public void ToggleFullscreen() => Flip(GameSettings.Fullscreen);

    public void ToggleFrameTime() => Flip(GameSettings.ShowFrameTime);

    private void Flip(string name) => GameSettings.Switch(Runtime.Services, name, !GameSettings.IsOn(Runtime.Services, name));
}
