using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Platform.Audio;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class BallSoundsTests
{
    /// <summary>A sound device that notes which clips were readied and which were played, in order.</summary>
    private sealed class NotingDevice : IAudioBackend
    {
        private int _next = 1;
        public List<AudioClip> Prepared { get; } = new();
        public List<AudioClip> Played { get; } = new();
        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            if (!loop) Played.Add(clip);
            return _next++;
        }

        public void Prepare(AudioClip clip) => Prepared.Add(clip);
        public void SetVolume(int voice, float volume) { }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void Update() { }
    }

    [Fact]
    public void A_round_into_the_goal_plays_its_sounds_and_had_each_one_readied_before_the_kick()
    {
        var device = new NotingDevice();
        using var level = new TestGame(SceneNames.Level, audio: device);
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.Identity;
        var readied = device.Prepared.ToList();

        level.Controller.ply();
        Assert.True(level.Host.RunUntil(() => level.Controller.GoalScored, 30f), "the kick reaches the first goal");
        level.Host.RunFrames(2); // the goal's coins reach the counter in the next frame

        // The first play of a clip that was not made ready costs its making in that frame (the cheer: over a megabyte).
        var played = device.Played.Select(c => c.Name).Distinct().ToList();
        Assert.Equal(["Kick", "Bounce", "Cheer", "Coin"], played);
        Assert.All(device.Played, clip => Assert.Contains(clip, readied));
    }
}
