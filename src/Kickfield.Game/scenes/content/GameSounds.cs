using Kickfield.Platform.Audio;

namespace Kickfield.Game.scenes.content;

/// <summary>Every sound of the game, synthesised once on first use (nothing is downloaded).</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> Thump = new(() => ToneSynth.Clip("Kick",
        ToneSynth.Mix(ToneSynth.DefaultSampleRate,
            (ToneSynth.Tone(Waveform.Sine, 150f, 0.22f, Envelope.Hit(0.2f), 1f, endFrequency: 45f), 0f, 0.9f),
            (ToneSynth.Tone(Waveform.Noise, 1f, 0.06f, Envelope.Hit(0.05f), 0.5f), 0f, 0.5f))));

    private static readonly Lazy<AudioClip> Tick = new(() => ToneSynth.Clip("Bounce",
        ToneSynth.Tone(Waveform.Triangle, 260f, 0.12f, Envelope.Hit(0.1f), 0.8f, endFrequency: 120f)));

    private static readonly Lazy<AudioClip> Chime = new(() => ToneSynth.Clip("Coin",
        ToneSynth.Concat(
            ToneSynth.Tone(Waveform.Square, ToneSynth.Note("B5"), 0.08f, Envelope.Pluck, 0.35f),
            ToneSynth.Tone(Waveform.Square, ToneSynth.Note("E6"), 0.30f, Envelope.Pluck, 0.35f))));

    private static readonly Lazy<AudioClip> Cheer = new(() => ToneSynth.Clip("Cheer",
        ToneSynth.Mix(ToneSynth.DefaultSampleRate,
            (ToneSynth.Tone(Waveform.Noise, 1f, 1.6f, new Envelope(0.25f, 0.4f, 0.6f, 0.7f), 0.5f), 0f, 0.7f),
            (ToneSynth.Chord(Waveform.Saw, [ToneSynth.Note("C5"), ToneSynth.Note("E5"), ToneSynth.Note("G5")], 0.9f, Envelope.Pad, 0.4f), 0.1f, 0.5f))));

    private static readonly Lazy<AudioClip> Music = new(() => ToneSynth.Clip("LevelMusic", MusicLoop(
        ["C4", "A3", "F3", "G3"], ["E5", "G5", "A5", "G5", "E5", "D5", "C5", "D5"], 112f)));

    private static readonly Lazy<AudioClip> MenuLoop = new(() => ToneSynth.Clip("MenuMusic", MusicLoop(
        ["F3", "G3", "E3", "A3"], ["A4", "C5", "E5", "C5", "G4", "B4", "D5", "B4"], 96f)));

    public static AudioClip KickThump => Thump.Value;
    public static AudioClip BounceTick => Tick.Value;
    public static AudioClip CoinChime => Chime.Value;
    public static AudioClip GoalCheer => Cheer.Value;
    public static AudioClip LevelMusic => Music.Value;
    public static AudioClip MenuMusic => MenuLoop.Value;

    /// <summary>
    /// Synthesises every sound now, on the calling thread; a sound asked for meanwhile waits for it. Hosts
    /// call this on a worker at start-up: made on first use, the menu music alone holds up the first
    /// scene's load by 50-90 ms. The music comes first, since a scene plays it as it opens.
    /// </summary>
    public static void Prepare()
    {
        foreach (var clip in (Lazy<AudioClip>[])[MenuLoop, Music, Thump, Tick, Chime, Cheer]) _ = clip.Value;
    }

    /// <summary>A short, loopable tune: a bass note and a soft chord per bar, a plucked melody on top.</summary>
    private static float[] MusicLoop(string[] bassNotes, string[] melody, float bpm)
    {
        var beat = 60f / bpm;
        var bar = beat * 4f;
        var rate = ToneSynth.DefaultSampleRate;
        var total = new float[(int)(bar * bassNotes.Length * rate)];
        for (var b = 0; b < bassNotes.Length; b++)
        {
            var root = ToneSynth.Note(bassNotes[b]);
            var offset = (int)(b * bar * rate);
            ToneSynth.MixInto(total, ToneSynth.Tone(Waveform.Triangle, root / 2f, bar, Envelope.Pluck, 0.5f), offset);
            ToneSynth.MixInto(total, ToneSynth.Chord(Waveform.Sine, [root, root * 1.26f, root * 1.5f], bar, Envelope.Pad, 0.35f), offset);
        }
        var step = beat / 2f * (bassNotes.Length * 4f) / melody.Length;
        for (var i = 0; i < melody.Length * 2; i++)
        {
            var note = ToneSynth.Note(melody[i % melody.Length]);
            var offset = (int)(i * step / 2f * rate);
            if (offset >= total.Length) break;
            ToneSynth.MixInto(total, ToneSynth.Tone(Waveform.Square, note, step / 2f * 0.9f, Envelope.Pluck, 0.12f), offset, wrap: true);
        }
        return ToneSynth.Limit(total, 0.8f);
    }
}
