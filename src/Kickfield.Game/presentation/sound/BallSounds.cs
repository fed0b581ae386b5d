using Kickfield.Game.kick;
using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.sound;

/// <summary>
/// The kick round's sound effects, heard from the ball: the kick's thump, a bounce tick scaled by
/// the impact, a cheer at the goal and a chime whenever the coin total grows. The clips come with the
/// scene and are readied at its start: made at their first play instead, the cheer alone would cost more
/// than a megabyte in the frame of the goal.
/// </summary>
public sealed class BallSounds : Component
{
    public AudioSource Sfx = null!;
    public move Controller = null!;
    public RigidBody Body = null!;
    public AudioClip KickThump = null!;
    public AudioClip BounceTick = null!;
    public AudioClip CoinChime = null!;
    public AudioClip GoalCheer = null!;
    private bool _kicked;
    private int _lastCoins = -1;

    protected override void OnSceneStart()
    {
        _lastCoins = Runtime.Preferences.GetInt(PrefKeys.Totallscore);
        Sfx.Prepare(KickThump);
        Sfx.Prepare(BounceTick);
        Sfx.Prepare(CoinChime);
        Sfx.Prepare(GoalCheer);
    }

    protected override void OnFrame()
    {
        if (!_kicked && Controller.Spinning)
        {
            _kicked = true;
            Sfx.PlayOneShot(KickThump);
        }
        var coins = Runtime.Preferences.GetInt(PrefKeys.Totallscore);
        if (coins > _lastCoins) Sfx.PlayOneShot(CoinChime, 0.7f);
        _lastCoins = coins;
    }

    protected override void OnContactStart(Contact contact)
    {
        if (contact.OtherTag == Tags.Goal)
        {
            Sfx.PlayOneShot(GoalCheer);
            return;
        }
        var speed = Body.Velocity.Length();
        if (speed > 1.5f) Sfx.PlayOneShot(BounceTick, Math.Clamp(speed / 40f, 0.15f, 1f));
    }
}
