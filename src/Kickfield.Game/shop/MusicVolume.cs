using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.shop;

/// <summary>Plays a scene's music at the volume the player set in the menu ("Valume").</summary>
public sealed class MusicVolume : Component
{
    public AudioSource Music = null!;

    protected override void OnSceneStart() => Music.Volume = Math.Clamp(Runtime.Preferences.GetFloat(PrefKeys.Valume), 0f, 1f);
}
