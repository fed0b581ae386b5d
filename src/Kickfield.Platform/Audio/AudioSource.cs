using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Audio;

/// <summary>Plays a clip through the host's sound device; silent where there is none.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnStart;
    public float Pitch = 1f;
    private float _volume = 1f;
    [NotCloned] private int _voice;

    /// <summary>0 to 1; values outside are clamped. Takes effect at once on a playing sound.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume) return;
            _volume = v;
            if (_voice != 0) Runtime.Services.Audio.SetVolume(_voice, v);
        }
    }

    public bool IsPlaying => _voice != 0 && Runtime.Services.Audio.IsPlaying(_voice);

    public void Play()
    {
        if (Clip is null) return;
        Stop();
        _voice = Runtime.Services.Audio.Play(Clip, _volume, Pitch, Loop);
    }

    /// <summary>Plays a one-off clip at a volume scale without stopping the source's own clip.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Runtime.Services.Audio.Play(clip, Math.Clamp(_volume * volumeScale, 0f, 1f), Pitch, false);

    /// <summary>Readies a clip this source will play as a one-shot, where a moment's work is no bother (a scene's start).</summary>
    public void Prepare(AudioClip clip) => Runtime.Services.Audio.Prepare(clip);

    public void Stop()
    {
        if (_voice == 0) return;
        Runtime.Services.Audio.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnSceneStart()
    {
        if (PlayOnStart) Play();
    }

    internal override void OnDetached() => Stop();
}
