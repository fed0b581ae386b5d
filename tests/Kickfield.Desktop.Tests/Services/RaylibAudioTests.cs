using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Kickfield.Desktop.Audio;
using Kickfield.Platform.Audio;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundDeviceCollection
{
    public const string Name = "Changes the process's sound configuration";
}

public class WavEncoderTests
{
    [Fact]
    public void Header_describes_16_bit_mono_pcm_and_the_data_holds_every_sample()
    {
        float[] samples = [0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN];
        var wav = WavEncoder.EncodeMono16(samples, 22050);
        var s = wav.AsSpan();

        Assert.Equal(44 + 2 * samples.Length, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(s[0..4]));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(s[8..16]));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));  // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(s[36..40]));
        Assert.Equal(2 * samples.Length, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0 }, pcm);
    }

    [Fact]
    public void An_empty_clip_is_a_valid_empty_file() =>
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(WavEncoder.EncodeMono16([], 44100).AsSpan(40)));
}

/// <summary>
/// Runs raylib's audio against ALSA configurations of our own, swapped in through ALSA_CONFIG_PATH
/// (ALSA reloads its configuration when that changes): one whose default device is a missing card, and
/// one that plays into ALSA's null device. The null device consumes sound far faster than real time,
/// so these tests check what the calls do, not how long sounds last.
/// </summary>
[Collection(SoundDeviceCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kf-alsa-").FullName;
    private readonly RecordingLog _log = new();
    private readonly AudioClip _tick = ToneSynth.Clip("tick", ToneSynth.Tone(Waveform.Square, 1000f, 0.2f, Envelope.Hit(0.1f)));
    private readonly AudioClip _music = new LoopBuilder(240f, 2f).Note(0f, 440f, 1f, Waveform.Sine, Envelope.Pluck).BuildClip("music");

    private const string NullDevice = "pcm.!default { type file; slave.pcm { type null }; file \"/dev/null\"; format \"raw\" }\n";

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private RaylibAudio WithAlsa(string config)
    {
        var path = Path.Combine(_folder, "alsa.conf");
        File.WriteAllText(path, config);
        Native.SetVariable("ALSA_CONFIG_PATH", path);
        try
        {
            return new RaylibAudio(_log.For<RaylibAudio>());
        }
        finally
        {
            // The managed environment is a copy taken at start-up, so it still holds the original value.
            Native.SetVariable("ALSA_CONFIG_PATH", Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"));
        }
    }

    [Fact]
    public void Without_a_device_everything_is_silent_and_harmless()
    {
        var audio = WithAlsa("pcm.!default { type hw; card 97 }\n");

        Assert.False(audio.IsAvailable);
        Assert.Equal([RaylibAudio.NoDeviceMessage], _log.At(LogLevel.Warning));
        var voice = audio.Play(_tick, 1f, 1f, loop: false);
        var loop = audio.Play(_music, 1f, 1f, loop: true);
        Assert.Equal((0, 0), (voice, loop));
        audio.SetVolume(loop, 0.5f);
        audio.Update();
        audio.Stop(voice);
        Assert.False(audio.IsPlaying(loop));
        audio.Dispose();
        audio.Dispose();
        Assert.Equal(0, audio.Play(_tick, 1f, 1f, false));
        Assert.Single(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void With_a_device_clips_overlap_finish_loop_and_stop()
    {
        using var audio = WithAlsa(NullDevice);
        Assert.True(audio.IsAvailable);

        var first = audio.Play(_tick, 1f, 1f, loop: false);
        var second = audio.Play(_tick, 0.3f, 1.5f, loop: false);
        var music = audio.Play(_music, 0.8f, 1f, loop: true);
        Assert.All(new[] { first, second, music }, id => Assert.NotEqual(0, id));
        Assert.Equal(3, new[] { first, second, music }.Distinct().Count());
        Assert.Equal(3, audio.ActiveVoices);

        // Far longer than the half-second loop at the null device's speed: one-shots end and are
        // released, the loop keeps going as long as it is refilled. The device plays on a thread of its
        // own, which a busy machine can hold back: the one-shots get until they have ended, within reason.
        var clock = Stopwatch.StartNew();
        while ((clock.ElapsedMilliseconds < 1500 || audio.IsPlaying(first) || audio.IsPlaying(second)) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            audio.Update();
            Thread.Sleep(10);
        }
        Assert.False(audio.IsPlaying(first));
        Assert.False(audio.IsPlaying(second));
        Assert.True(audio.IsPlaying(music));
        Assert.Equal(1, audio.ActiveVoices);

        audio.SetVolume(music, 0.1f);
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
        Assert.Equal(0, audio.ActiveVoices);
        Assert.Equal(0, audio.Play(new AudioClip("empty", []), 1f, 1f, false));
        Assert.Empty(_log.At(LogLevel.Warning));
    }

    [Fact]
    public void A_prepared_clip_plays_at_once_and_over_again_without_garbage()
    {
        using var audio = WithAlsa(NullDevice);
        var clip = ToneSynth.Clip("bounce", ToneSynth.Tone(Waveform.Triangle, 260f, 0.12f, Envelope.Hit(0.1f)));
        audio.Prepare(clip);
        var failed = 0;
        void PlayAndEnd()
        {
            var voice = audio.Play(clip, 0.5f, 1f, loop: false);
            if (voice == 0) failed++;
            audio.Stop(voice);
        }

        // Made at its first play, the sound costs its whole file in that frame (10 KB for this short one).
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayAndEnd();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) PlayAndEnd();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, failed);
        Assert.Equal(0, audio.ActiveVoices);
    }

    private static class Native
    {
        public static void SetVariable(string name, string? value)
        {
            var n = Encoding.UTF8.GetBytes(name + "\0");
            _ = value is null ? unsetenv(n) : setenv(n, Encoding.UTF8.GetBytes(value + "\0"), 1);
        }

        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int setenv(byte[] name, byte[] value, int overwrite);

        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int unsetenv(byte[] name);
    }
}
