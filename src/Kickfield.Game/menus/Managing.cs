using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.menus;

/// <summary>Applies the stored music volume to an audio source when its scene starts, and only then.</summary>
public sealed class Managing : Component
{
    public AudioSource aud = null!;

    protected override void OnSceneStart() => aud.Volume = Runtime.Preferences.GetFloat(PrefKeys.Valume);
}
