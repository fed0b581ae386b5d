/*
 * Checks the volumes AudioMixer sends to its sound device, using a fake device that stores the
 * last volume per voice. A voice's volume is its own level times the master gain, and one-shot
 * voices are also scaled by the effects gain, while looping ones are not. The tests play voices
 * through the mixer, change gains or end voices, then read the device's table.
 */
using Kickfield.Platform.Audio;
using Xunit;

namespace Kickfield.Tests.Services;

public class AudioMixerTests
{
    /// <summary>A sound device that remembers the volume each voice was last given.</summary>
    private sealed class RecordingDevice : IAudioBackend
    {
        /// <summary>
        /// Ids start at 1 and are not reused, so a stopped voice cannot be mistaken for a later
        /// one.
        /// </summary>
        private int _next = 1;
        public Dictionary<int, float> Volumes { get; } = new();
        public HashSet<int> Finished { get; } = new();
        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var id = _next++;
            Volumes[id] = volume;
            return id;
        }

        public void Prepare(AudioClip clip) { }
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        /// <summary>
        /// Removing the entry lets a test tell a stopped voice from a silent one, and any later
        /// SetVolume would bring the key back.
        /// </summary>
        public void Stop(int voice) => Volumes.Remove(voice);
        public bool IsPlaying(int voice) => Volumes.ContainsKey(voice) && !Finished.Contains(voice);
        public void Update() { }
    }

    private static readonly AudioClip Clip = new("tone", [0f, 0.5f, 0f], 44100);

    /// <summary>
    /// In the NaN row the effect stays at 0.5, so a NaN gain acts as 1. In the last row a master of
    /// -1 acts as 0 and silences both voices.
    /// </summary>
    [Theory]
    // effects, master, expected music, expected effect (the music's own level is 0.8, the effect's 0.5)
    [InlineData(1f, 1f, 0.8f, 0.5f)]
    [InlineData(0.5f, 1f, 0.8f, 0.25f)]
    [InlineData(1f, 0.5f, 0.4f, 0.25f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0.8f, 0.5f)]
    [InlineData(3f, -1f, 0f, 0f)]
    public void Effects_gain_scales_one_shots_master_gain_scales_all_and_both_reach_playing_voices(float effects, float master, float music, float effect)
    {
        var device = new RecordingDevice();
        var mixer = new AudioMixer(device);
        var loop = mixer.Play(Clip, 0.8f, 1f, loop: true);
        var shot = mixer.Play(Clip, 0.5f, 1f, loop: false);

        // Both voices are already playing, so the setters themselves must pass the new volumes to
        // the device.
        mixer.EffectsGain = effects;
        mixer.MasterGain = master;
        Assert.Equal(music, device.Volumes[loop], 4);
        Assert.Equal(effect, device.Volumes[shot], 4);

        // A source that changes its own level keeps the gains on top.
        mixer.SetVolume(loop, 0.4f);
        // 0.4 is half the loop's first level of 0.8, so the result halves too: with master 0.5 it
        // goes from 0.4 to 0.2.
        Assert.Equal(music / 2f, device.Volumes[loop], 4);
        // New voices start scaled too.
        Assert.Equal(effect, device.Volumes[mixer.Play(Clip, 0.5f, 1f, loop: false)], 4);
    }

    [Fact]
    public void Finished_and_stopped_voices_are_forgotten_and_get_no_more_volume_changes()
    {
        var device = new RecordingDevice();
        var mixer = new AudioMixer(device);
        var first = mixer.Play(Clip, 1f, 1f, loop: false);
        var second = mixer.Play(Clip, 1f, 1f, loop: false);
        var third = mixer.Play(Clip, 1f, 1f, loop: true);
        device.Finished.Add(first);
        mixer.Stop(second);
        // Update drops the voice the device reports as finished; the stopped one must be gone as
        // well, which leaves only the loop.
        mixer.Update();
        Assert.Equal(1, mixer.TrackedVoices);

        // Sets a known mark: if the mixer still tracked this voice, the gain change would turn it
        // into 0.5.
        device.Volumes[first] = 1f;
        mixer.MasterGain = 0.5f;
        Assert.Equal(1f, device.Volumes[first]);
        Assert.False(device.Volumes.ContainsKey(second));
        Assert.Equal(0.5f, device.Volumes[third]);
    }
}
