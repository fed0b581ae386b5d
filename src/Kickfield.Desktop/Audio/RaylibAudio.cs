using System.Runtime.InteropServices;
using Kickfield.Platform.Audio;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Audio;

/// <summary>
/// Plays the game's clips through raylib. Each clip becomes one sound, made on first use (or when prepared)
/// and kept; every one-shot play is an alias of it, so the same clip can overlap itself, and the voices that
/// play them are reused, so a bounce's tick in flight makes no garbage. Looped clips play as music
/// streams, which repeat without a gap and are refilled in <see cref="Update"/>. Without a sound device
/// the backend is silent: every call does nothing and <see cref="IsAvailable"/> is false.
/// Call it from the thread that runs the frames.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    public const string NoDeviceMessage = "No sound device: the game runs silent.";

    // Frames per stream sub-buffer: about 90 ms at 44.1 kHz, so a slow frame does not starve a music loop.
    private const int StreamBufferFrames = 4096;

    private readonly ILogger _log;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, NativeWav> _streamData = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> _unplayable = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly Stack<OneShot> _spareShots = new();
    private int _nextVoice = 1;
    private bool _disposed;

    public RaylibAudio(ILogger<RaylibAudio> logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _log = logger;
        try
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.LogDebug(e, "The raylib audio library could not be loaded.");
            IsAvailable = false;
        }
        if (IsAvailable) Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        else _log.LogWarning(NoDeviceMessage);
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Voices started and not yet finished or stopped.</summary>
    public int ActiveVoices => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || _disposed || clip.Samples.Length == 0 || _unplayable.Contains(clip)) return 0;
        var voice = loop ? StartLoop(clip) : StartOneShot(clip);
        if (voice is null) return 0;
        var id = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        _voices[id] = voice;
        voice.SetVolume(Clamp(volume));
        voice.SetPitch(float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
        voice.Start();
        return id;
    }

    public void Prepare(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsAvailable && !_disposed && clip.Samples.Length > 0 && !_unplayable.Contains(clip)) SoundOf(clip);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.SetVolume(Clamp(volume));
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        v.Release();
        if (v is OneShot shot) _spareShots.Push(shot);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.IsPlaying;

    public void Update()
    {
        if (_voices.Count == 0) return;
        foreach (var (id, voice) in _voices)
        {
            voice.Update();
            if (!voice.IsPlaying) _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _voices.Values) voice.Release();
        _voices.Clear();
        if (IsAvailable)
        {
            foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        _sounds.Clear();
        foreach (var data in _streamData.Values) data.Dispose();
        _streamData.Clear();
        IsAvailable = false;
    }

    private Voice? StartOneShot(AudioClip clip)
    {
        if (SoundOf(clip) is not { } sound) return null;
        var shot = _spareShots.Count > 0 ? _spareShots.Pop() : new OneShot();
        shot.Alias = Raylib.LoadSoundAlias(sound);
        return shot;
    }

    /// <summary>The clip's sound, made on its first use; null (and a warning once) when raylib cannot load it.</summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.EncodeMono16(clip.Samples, clip.SampleRate));
        sound = Raylib.IsWaveValid(wave) ? Raylib.LoadSoundFromWave(wave) : default;
        if (Raylib.IsWaveValid(wave)) Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            MarkUnplayable(clip);
            return null;
        }
        _sounds[clip] = sound;
        return sound;
    }

    private Voice? StartLoop(AudioClip clip)
    {
        if (!_streamData.TryGetValue(clip, out var data))
        {
            data = new NativeWav(WavEncoder.EncodeMono16(clip.Samples, clip.SampleRate));
            _streamData[clip] = data;
        }
        var music = data.LoadMusic();
        if (!Raylib.IsMusicValid(music))
        {
            MarkUnplayable(clip);
            return null;
        }
        music.Looping = true;
        return new Loop(music);
    }

    private void MarkUnplayable(AudioClip clip)
    {
        _unplayable.Add(clip);
        _log.LogWarning("The sound '{Clip}' could not be loaded; it stays silent.", clip.Name);
    }

    private static float Clamp(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    private abstract class Voice
    {
        public abstract bool IsPlaying { get; }
        public abstract void SetVolume(float volume);
        public abstract void SetPitch(float pitch);
        public abstract void Start();
        public virtual void Update() { }
        public abstract void Release();
    }

    /// <summary>One play of a sound, through an alias of it; kept for the next play once released.</summary>
    private sealed class OneShot : Voice
    {
        public Sound Alias;
        public override bool IsPlaying => Raylib.IsSoundPlaying(Alias);
        public override void SetVolume(float volume) => Raylib.SetSoundVolume(Alias, volume);
        public override void SetPitch(float pitch) => Raylib.SetSoundPitch(Alias, pitch);
        public override void Start() => Raylib.PlaySound(Alias);

        public override void Release()
        {
            Raylib.StopSound(Alias);
            Raylib.UnloadSoundAlias(Alias);
            Alias = default;
        }
    }

    private sealed class Loop(Music music) : Voice
    {
        public override bool IsPlaying => Raylib.IsMusicStreamPlaying(music);
        public override void SetVolume(float volume) => Raylib.SetMusicVolume(music, volume);
        public override void SetPitch(float pitch) => Raylib.SetMusicPitch(music, pitch);
        public override void Start() => Raylib.PlayMusicStream(music);
        public override void Update() => Raylib.UpdateMusicStream(music);

        public override void Release()
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
    }

    /// <summary>
    /// A WAV file in unmanaged memory. raylib's music streams read the file they were opened from for as
    /// long as they play, so the bytes must neither move nor be freed before the streams are unloaded.
    /// </summary>
    private sealed unsafe class NativeWav(byte[] bytes) : IDisposable
    {
        private byte* _data = CopyToNative(bytes);
        private readonly int _length = bytes.Length;

        public Music LoadMusic()
        {
            fixed (byte* type = ".wav\0"u8)
                return Raylib.LoadMusicStreamFromMemory((sbyte*)type, _data, _length);
        }

        public void Dispose()
        {
            if (_data is null) return;
            NativeMemory.Free(_data);
            _data = null;
        }

        private static byte* CopyToNative(byte[] source)
        {
            var target = (byte*)NativeMemory.Alloc((nuint)source.Length);
            source.AsSpan().CopyTo(new Span<byte>(target, source.Length));
            return target;
        }
    }
}
