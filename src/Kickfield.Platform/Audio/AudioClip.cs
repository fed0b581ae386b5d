namespace Kickfield.Platform.Audio;

/// <summary>A sound made of mono float samples from -1 to 1, synthesised by the game's content.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Plays clips on a sound device; the headless host and a machine without sound use <see cref="SilentAudio"/>.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    /// <summary>Starts the clip; the returned voice number stays valid until the sound ends or is stopped.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Makes a one-off clip ready now, so that its first play costs no more than any later one.</summary>
    void Prepare(AudioClip clip);
    void SetVolume(int voice, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame by the host (streamed loops are refilled here).</summary>
    void Update();
}

/// <summary>No sound device: every call succeeds and nothing is heard.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Prepare(AudioClip clip) { }
    public void SetVolume(int voice, float volume) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
