using System.Globalization;

namespace Kickfield.Platform.Audio;

/// <summary>The shape of one oscillator cycle. Noise ignores the cycle and holds random values at the frequency's rate.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Attack, decay, sustain level, release: the loudness of a tone over its length. Times in seconds;
/// the release takes the end of the tone, so every tone starts and ends at silence (no clicks). When a
/// tone is shorter than attack + decay + release the three shrink in proportion.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    private const float Shortest = 0.002f;

    /// <summary>Fast rise, fall to nothing: a tick, a thump, a click.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>A struck note that rings a little: chimes and plucked melody notes.</summary>
    public static Envelope Pluck => new(0.005f, 0.15f, 0.35f, 0.12f);

    /// <summary>A soft swell and fade: pads, chords, crowd noise.</summary>
    public static Envelope Pad => new(0.08f, 0.1f, 0.8f, 0.2f);

    /// <summary>The gain (0 to 1) of sample <paramref name="index"/> of <paramref name="count"/>.</summary>
    public float GainAt(int index, int count, int sampleRate)
    {
        if (count <= 1 || index <= 0 || index >= count - 1) return 0f;
        var length = (count - 1) / (float)sampleRate;
        var t = index / (float)sampleRate;
        var attack = MathF.Max(Attack, Shortest);
        var decay = MathF.Max(Decay, 0f);
        var release = MathF.Max(Release, Shortest);
        var sustain = Math.Clamp(Sustain, 0f, 1f);
        var total = attack + decay + release;
        if (total > length)
        {
            var k = length / total;
            attack *= k;
            decay *= k;
            release *= k;
        }

        var releaseStart = length - release;
        float Level(float time) =>
            time < attack ? time / attack
            : time < attack + decay ? 1f - (1f - sustain) * ((time - attack) / MathF.Max(decay, 1e-9f))
            : sustain;

        return t < releaseStart ? Level(t) : Level(releaseStart) * MathF.Max(0f, (length - t) / release);
    }
}

/// <summary>
/// Makes the game's sounds from code: oscillator tones with envelopes and pitch sweeps, chords, mixing,
/// note names, and a beat-based loop builder for music. Samples are mono floats; results never exceed ±1.
/// </summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>One tone; the pitch glides exponentially from <paramref name="frequency"/> to <paramref name="endFrequency"/> if given.</summary>
    /// <param name="seed">Makes noise repeatable: the same seed gives the same samples.</param>
    public static float[] Tone(Waveform wave, float frequency, float seconds, Envelope envelope, float amplitude = 1f,
        float? endFrequency = null, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        CheckFrequency(frequency, nameof(frequency));
        if (endFrequency is { } end) CheckFrequency(end, nameof(endFrequency));
        var count = SampleCount(seconds, sampleRate);
        var samples = new float[count];
        var oscillator = new Oscillator(wave, seed);
        var ratio = endFrequency is { } e && frequency > 0 ? e / frequency : 1f;
        for (var i = 0; i < count; i++)
        {
            var progress = count > 1 ? i / (float)(count - 1) : 0f;
            var hz = ratio == 1f ? frequency : frequency * MathF.Pow(ratio, progress);
            samples[i] = oscillator.Next(hz, sampleRate) * envelope.GainAt(i, count, sampleRate) * amplitude;
        }
        return Limit(samples);
    }

    /// <summary>Several tones at once with the same envelope, each at amplitude / count so the sum stays in range.</summary>
    public static float[] Chord(Waveform wave, IReadOnlyList<float> frequencies, float seconds, Envelope envelope,
        float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var result = new float[SampleCount(seconds, sampleRate)];
        if (frequencies.Count == 0) return result;
        for (var n = 0; n < frequencies.Count; n++)
            MixInto(result, Tone(wave, frequencies[n], seconds, envelope, amplitude / frequencies.Count, null, sampleRate, seed: n + 1), 0);
        return Limit(result);
    }

    /// <summary>Notes one after another; a frequency of 0 is a rest.</summary>
    public static float[] Sequence(Waveform wave, IEnumerable<(float Frequency, float Seconds)> notes, Envelope envelope,
        float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var parts = notes.Select(n => n.Frequency <= 0f
            ? new float[SampleCount(n.Seconds, sampleRate)]
            : Tone(wave, n.Frequency, n.Seconds, envelope, amplitude, null, sampleRate));
        return Concat(parts.ToArray());
    }

    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    /// <summary>Layers sounds, each starting at its own offset; the result is as long as the last one to end.</summary>
    public static float[] Mix(int sampleRate, params (float[] Samples, float OffsetSeconds, float Gain)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var starts = layers.Select(l => (int)MathF.Round(MathF.Max(0f, l.OffsetSeconds) * sampleRate)).ToArray();
        var result = new float[layers.Select((l, i) => starts[i] + l.Samples.Length).DefaultIfEmpty(0).Max()];
        for (var i = 0; i < layers.Length; i++) MixInto(result, layers[i].Samples, starts[i], layers[i].Gain);
        return Limit(result);
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at an offset; with wrap, what passes the end continues at the start.</summary>
    public static void MixInto(float[] target, float[] source, int offset, float gain = 1f, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        if (target.Length == 0) return;
        for (var i = 0; i < source.Length; i++)
        {
            var at = offset + i;
            if (wrap) at = ((at % target.Length) + target.Length) % target.Length;
            else if (at < 0 || at >= target.Length) continue;
            target[at] += source[i] * gain;
        }
    }

    /// <summary>Scales the samples down if any passes ±<paramref name="peak"/>; quieter sounds are left as they are.</summary>
    public static float[] Limit(float[] samples, float peak = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var loudest = 0f;
        foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > peak)
            for (var i = 0; i < samples.Length; i++) samples[i] *= peak / loudest;
        return samples;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Eb3".</summary>
    /// <exception cref="FormatException">Not a note name.</exception>
    public static float Note(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var text = name.Trim();
        if (text.Length < 2) throw BadNote(name);
        var step = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw BadNote(name),
        };
        var at = 1;
        if (text[at] == '#') { step++; at++; }
        else if (text[at] == 'b') { step--; at++; }
        if (!int.TryParse(text.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < -1 or > 9)
            throw BadNote(name);
        return Midi((octave + 1) * 12 + step);
    }

    public static AudioClip Clip(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        new(name, Limit(samples), sampleRate);

    internal static int SampleCount(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Length must be a finite number of seconds.");
        return seconds <= 0f ? 0 : (int)MathF.Round(seconds * sampleRate);
    }

    private static void CheckFrequency(float hz, string name)
    {
        if (!float.IsFinite(hz) || hz < 0f) throw new ArgumentOutOfRangeException(name, hz, "Frequency must be a finite number of hertz, 0 or more.");
    }

    private static FormatException BadNote(string name) =>
        new($"'{name}' is not a note name; write a letter A-G, an optional # or b, and an octave, as in \"C#5\".");

    private struct Oscillator(Waveform wave, int seed)
    {
        private readonly Random _random = new(seed);
        private double _phase;
        private float _held;
        private float _next;

        public float Next(float hz, int sampleRate)
        {
            var previous = _phase;
            _phase += hz / sampleRate;
            if (wave == Waveform.Noise)
            {
                // White noise at or above the sample rate; otherwise a new random target every cycle, glided to.
                if (hz <= 0f || hz >= sampleRate) return (float)(_random.NextDouble() * 2 - 1);
                if (previous == 0 || Math.Floor(_phase) != Math.Floor(previous))
                {
                    _held = _next;
                    _next = (float)(_random.NextDouble() * 2 - 1);
                }
                var f = (float)(_phase - Math.Floor(_phase));
                return _held + (_next - _held) * f;
            }

            var p = (float)(previous - Math.Floor(previous));
            return wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
                Waveform.Saw => 2f * p - 1f,
                _ => 0f,
            };
        }
    }
}

/// <summary>
/// Builds a music loop on a beat grid: notes, chords and ready-made hits placed at beats. Whatever rings
/// past the loop's end continues at its start, so the loop repeats without a seam.
/// </summary>
public sealed class LoopBuilder
{
    private readonly float[] _samples;
    private readonly int _sampleRate;
    private readonly float _secondsPerBeat;

    public LoopBuilder(float beatsPerMinute, float lengthInBeats, int sampleRate = ToneSynth.DefaultSampleRate)
    {
        if (!float.IsFinite(beatsPerMinute) || beatsPerMinute <= 0f) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute));
        if (!float.IsFinite(lengthInBeats) || lengthInBeats <= 0f) throw new ArgumentOutOfRangeException(nameof(lengthInBeats));
        _sampleRate = sampleRate;
        _secondsPerBeat = 60f / beatsPerMinute;
        _samples = new float[ToneSynth.SampleCount(lengthInBeats * _secondsPerBeat, sampleRate)];
    }

    public float LengthInSeconds => _samples.Length / (float)_sampleRate;

    public LoopBuilder Note(float beat, float frequency, float beats, Waveform wave, Envelope envelope, float amplitude = 0.5f)
    {
        if (frequency <= 0f) return this;
        return Hit(beat, ToneSynth.Tone(wave, frequency, beats * _secondsPerBeat, envelope, amplitude, null, _sampleRate));
    }

    public LoopBuilder Chord(float beat, IReadOnlyList<float> frequencies, float beats, Waveform wave, Envelope envelope, float amplitude = 0.5f) =>
        Hit(beat, ToneSynth.Chord(wave, frequencies, beats * _secondsPerBeat, envelope, amplitude, _sampleRate));

    /// <summary>Notes one after another from <paramref name="startBeat"/>; a frequency of 0 is a rest.</summary>
    public LoopBuilder Melody(float startBeat, IEnumerable<(float Frequency, float Beats)> notes, Waveform wave, Envelope envelope, float amplitude = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var beat = startBeat;
        foreach (var (frequency, beats) in notes)
        {
            Note(beat, frequency, beats, wave, envelope, amplitude);
            beat += beats;
        }
        return this;
    }

    /// <summary>Places ready-made samples (a drum hit, say) at a beat.</summary>
    public LoopBuilder Hit(float beat, float[] samples, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ToneSynth.MixInto(_samples, samples, (int)MathF.Round(beat * _secondsPerBeat * _sampleRate), gain, wrap: true);
        return this;
    }

    /// <summary>A copy of the loop so far, scaled into ±1 if the layers add up past it.</summary>
    public float[] Build() => ToneSynth.Limit((float[])_samples.Clone());

    public AudioClip BuildClip(string name) => new(name, Build(), _sampleRate);
}
