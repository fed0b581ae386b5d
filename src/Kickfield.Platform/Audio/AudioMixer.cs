namespace Kickfield.Platform.Audio;

/// <summary>
/// Sits between the sources and the sound device and scales what they ask for: <see cref="EffectsGain"/>
/// the one-off sounds (kick, bounce, coins, cheer), <see cref="MasterGain"/> everything (the fade when
/// the app goes to the background). Looped voices are the scenes' music, whose level the game's own
/// volume setting sets on the source. A change of gain reaches voices already playing at once.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    private readonly IAudioBackend _device;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private float _effectsGain = 1f;
    private float _masterGain = 1f;

    private readonly record struct Voice(float Volume, bool Loop);

    public AudioMixer(IAudioBackend device)
    {
        ArgumentNullException.ThrowIfNull(device);
        _device = device;
    }

    /// <summary>The device the mixer plays on.</summary>
    public IAudioBackend Device => _device;

    public bool IsAvailable => _device.IsAvailable;

    /// <summary>0 to 1: the effects volume setting.</summary>
    public float EffectsGain
    {
        get => _effectsGain;
        set => SetGain(ref _effectsGain, value);
    }

    /// <summary>0 to 1 over everything.</summary>
    public float MasterGain
    {
        get => _masterGain;
        set => SetGain(ref _masterGain, value);
    }

    /// <summary>Voices playing as far as the mixer knows (finished ones leave at the next <see cref="Update"/>).</summary>
    public int TrackedVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = _device.Play(clip, Scaled(volume, loop), pitch, loop);
        if (id != 0) _voices[id] = new Voice(volume, loop);
        return id;
    }

    public void Prepare(AudioClip clip) => _device.Prepare(clip);

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        _voices[voice] = v with { Volume = volume };
        _device.SetVolume(voice, Scaled(volume, v.Loop));
    }

    public void Stop(int voice)
    {
        _voices.Remove(voice);
        _device.Stop(voice);
    }

    public bool IsPlaying(int voice) => _device.IsPlaying(voice);

    public void Update()
    {
        _device.Update();
        foreach (var id in _voices.Keys)
            if (!_device.IsPlaying(id)) _finished.Add(id);
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    private float Scaled(float volume, bool loop) => volume * _masterGain * (loop ? 1f : _effectsGain);

    private void SetGain(ref float gain, float value)
    {
        if (!float.IsFinite(value)) return;
        var v = Math.Clamp(value, 0f, 1f);
        if (v == gain) return;
        gain = v;
        foreach (var (id, voice) in _voices) _device.SetVolume(id, Scaled(voice.Volume, voice.Loop));
    }
}
