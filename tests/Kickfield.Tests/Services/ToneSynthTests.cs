/*
 * Tests the generated sound samples by measuring them instead of comparing them with stored audio.
 * Peak gives the loudest sample and Crossings counts sign changes, from which the pitch follows.
 * The tests go from single tones and note names to chords and mixes, and then to LoopBuilder,
 * which places notes on beats and must give a loop of exact length. Sample positions are worked
 * out from Rate, so they follow the synth's default rate.
 */
using Kickfield.Platform.Audio;
using Xunit;

namespace Kickfield.Tests.Services;

public class ToneSynthTests
{
    private const int Rate = ToneSynth.DefaultSampleRate;

    /// <summary>
    /// Max throws on an empty array, so silence of no length is given as 0.
    /// </summary>
    private static float Peak(float[] s) => s.Length == 0 ? 0f : s.Max(MathF.Abs);

    /// <summary>
    /// Zero counts as not negative. A steady sine crosses twice per cycle, so a tone of f hertz
    /// gives about 2f crossings a second.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    /// <summary>
    /// The two noise rows show that noise accepts a frequency of 0 as well as a real one.
    /// </summary>
    public static TheoryData<Waveform, float, float, float> Tones => new()
    {
        { Waveform.Sine, 440f, 0.5f, 1f },
        { Waveform.Square, 220f, 0.1f, 1.4f },   // asked louder than 1: limited
        { Waveform.Triangle, 880f, 0.02f, 0.8f }, // shorter than the envelope's own times
        { Waveform.Saw, 110f, 1f, 1f },
        { Waveform.Noise, 3000f, 0.3f, 1f },
        { Waveform.Noise, 0f, 0.3f, 1f },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void Tones_have_the_asked_length_stay_in_range_and_start_and_end_silent(Waveform wave, float hz, float seconds, float amplitude)
    {
        // Even the last envelope, built from 0, 0, 1, 0, must give a first and last sample of
        // exactly 0.
        foreach (var envelope in new[] { Envelope.Pluck, Envelope.Pad, Envelope.Hit(0.05f), new Envelope(0, 0, 1, 0) })
        {
            var s = ToneSynth.Tone(wave, hz, seconds, envelope, amplitude);

            // The length is rounded to the nearest sample, not cut down.
            Assert.Equal((int)MathF.Round(seconds * Rate), s.Length);
            Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            Assert.True(Peak(s) > 0.05f, $"{wave} {envelope} is silent");
            Assert.Equal(0f, s[0]);
            Assert.Equal(0f, s[^1]);
            // No click at the end: the last few milliseconds fade, they do not jump.
            Assert.True(MathF.Abs(s[^2]) < 0.05f);
        }
    }

    [Fact]
    public void Pitch_is_right_and_a_sweep_falls()
    {
        var a4 = ToneSynth.Tone(Waveform.Sine, 440f, 1f, new Envelope(0.001f, 0, 1, 0.001f));
        // 440 cycles in one second make 880 crossings, with two either way for the silent ends.
        Assert.InRange(Crossings(a4), 878, 882);

        var thump = ToneSynth.Tone(Waveform.Sine, 200f, 0.4f, new Envelope(0.001f, 0, 1, 0.001f), endFrequency: 50f);
        // A tenth is 0.04 s: a steady 200 Hz would cross 16 times in it and a steady 50 Hz 4
        // times. The pitch moves within each tenth, so the test asks for a ratio above 2.5, not
        // the full 4.
        var tenth = thump.Length / 10;
        var early = Crossings(thump.AsSpan(0, tenth));
        var late = Crossings(thump.AsSpan(thump.Length - tenth));
        Assert.True(early > 2.5 * late, $"sweep crossings early {early}, late {late}");
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        // Other arguments stay the same in all three calls, so only the seed can make a
        // difference.
        var a = ToneSynth.Tone(Waveform.Noise, 0f, 0.1f, Envelope.Pad, seed: 7);
        Assert.Equal(a, ToneSynth.Tone(Waveform.Noise, 0f, 0.1f, Envelope.Pad, seed: 7));
        Assert.NotEqual(a, ToneSynth.Tone(Waveform.Noise, 0f, 0.1f, Envelope.Pad, seed: 8));
    }

    /// <summary>
    /// Letters may be in either case, and C#5 and Db5 are the same pitch. In "B-1" the minus
    /// belongs to the octave: the note lies a semitone below C0.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("a4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#5", 554.365f)]
    [InlineData("Db5", 554.365f)]
    [InlineData("E2", 82.407f)]
    [InlineData("B-1", 15.434f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz) =>
        Assert.Equal(hz, ToneSynth.Note(name), 0.01f);

    /// <summary>
    /// In turn: nothing at all, a letter that is no note here, a missing octave without and with a
    /// sharp, an unknown accidental, and an octave of 44.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A#")]
    [InlineData("Cx4")]
    [InlineData("C44")]
    public void Bad_note_names_say_how_to_write_one(string name) =>
        Assert.Contains("note name", Assert.Throws<FormatException>(() => ToneSynth.Note(name)).Message, StringComparison.Ordinal);

    [Fact]
    public void Bad_lengths_and_frequencies_are_refused_or_empty()
    {
        // Lengths of zero or less give an empty array, whereas a frequency that is not finite
        // throws, as does a tempo of 0.
        Assert.Empty(ToneSynth.Tone(Waveform.Sine, 440f, 0f, Envelope.Pluck));
        Assert.Empty(ToneSynth.Tone(Waveform.Sine, 440f, -1f, Envelope.Pluck));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone(Waveform.Sine, float.NaN, 1f, Envelope.Pluck));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone(Waveform.Sine, 440f, float.PositiveInfinity, Envelope.Pluck));
        Assert.Throws<ArgumentOutOfRangeException>(() => new LoopBuilder(0f, 4f));
    }

    [Fact]
    public void Chords_and_mixes_stay_within_range()
    {
        var chord = ToneSynth.Chord(Waveform.Square, [ToneSynth.Note("C4"), ToneSynth.Note("E4"), ToneSynth.Note("G4")], 0.5f, Envelope.Pad, 1f);
        // The lower bound guards against a limit on the sum of three notes that leaves the chord
        // almost silent.
        Assert.True(Peak(chord) is > 0.2f and <= 1f);

        var tick = ToneSynth.Tone(Waveform.Square, 1000f, 0.05f, Envelope.Hit(0.03f));
        // Each part is samples, start in seconds and gain. The two ticks overlap from 0.01 s to
        // 0.05 s, so their sum has to be limited.
        var mix = ToneSynth.Mix(Rate, (tick, 0f, 1f), (tick, 0.01f, 1f), (chord, 0.2f, 1f));
        // The mix lasts until its latest part ends. The ticks are over by 0.06 s, so the chord
        // starting at 0.2 s decides the length.
        Assert.Equal((int)MathF.Round(0.2f * Rate) + chord.Length, mix.Length);
        Assert.True(Peak(mix) <= 1f);
        Assert.Equal(tick.Length * 2, ToneSynth.Concat(tick, tick).Length);
    }

    [Fact]
    public void Loop_is_as_long_as_its_beats_places_notes_on_beats_and_wraps_tails_to_the_start()
    {
        // 120 bpm: half a second per beat; 4 beats = 2 s.
        var loop = new LoopBuilder(120f, 4f)
            .Note(1f, 440f, 0.5f, Waveform.Sine, Envelope.Pluck)
            .Note(3.5f, 330f, 1f, Waveform.Sine, Envelope.Pad) // rings half a beat past the end
            .Build();

        Assert.Equal(2 * Rate, loop.Length);
        // Half a second of samples. Beats 0 to 0.5 hold the wrapped tail, 0.5 to 1 are silent, the
        // first note starts at 1 and the last at 3.5. The margins of 10 samples allow for rounding
        // at the edges.
        var beat = Rate / 2;
        Assert.Equal(0f, Peak(loop[(beat / 2 + 10)..(beat - 10)]));   // nothing before beat 1 but the wrapped tail
        Assert.True(Peak(loop[beat..(beat + beat / 2)]) > 0.1f);         // the note on beat 1
        Assert.True(Peak(loop[..(beat / 2)]) > 0.1f);                 // the tail of the last note at the start
        Assert.True(Peak(loop[(7 * beat / 2 + 10)..]) > 0.1f);
        Assert.True(Peak(loop) <= 1f);
    }

    [Fact]
    public void Melody_plays_notes_in_turn_with_rests()
    {
        var loop = new LoopBuilder(60f, 3f) // a second per beat
            .Melody(0f, [(440f, 1f), (0f, 1f), (880f, 1f)], Waveform.Sine, new Envelope(0.005f, 0, 1, 0.005f))
            .Build();

        // A full second at 440 Hz has 880 crossings and at 880 Hz 1760; the lower bounds leave
        // room for the fades at both ends of a note.
        Assert.InRange(Crossings(loop.AsSpan(0, Rate)), 870, 882);
        // A frequency of 0 in a melody is a rest: it takes up its beat but adds no sound.
        Assert.Equal(0f, Peak(loop[Rate..(2 * Rate)]));
        Assert.InRange(Crossings(loop.AsSpan(2 * Rate, Rate)), 1750, 1762);
    }
}
