using Kickfield.Game.kick;
using Kickfield.Game.progress;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.sound;

/// <summary>
/// The kick round's sound effects, heard from the ball: the kick's thump, a bounce tick scaled by
/// the impact, a cheer at the goal and a chime whenever the coin total grows.
/// </summary>
public sealed class BallSounds : Component
{
    public AudioSource Sfx = null!;
    public move Controller = null!;
    public RigidBody Body = null!;
    private bool _kicked;
    private int _lastCoins = -1;

    protected override void OnSceneStart() => _lastCoins = Runtime.Preferences.GetInt(PrefKeys.Totallscore);

    protected override void OnFrame()
    {
        if (!_kicked && Controller.Spinning)
        {
            _kicked = true;
            Sfx.PlayOneShot(GameSounds.KickThump);
        }
        var coins = Runtime.Preferences.GetInt(PrefKeys.Totallscore);
        if (coins > _lastCoins) Sfx.PlayOneShot(GameSounds.CoinChime, 0.7f);
        _lastCoins = coins;
    }

    protected override void OnContactStart(Contact contact)
    {
        if (contact.OtherTag == Tags.Goal)
        {
            Sfx.PlayOneShot(GameSounds.GoalCheer);
            return;
        }
        var speed = Body.Velocity.Length();
        if (speed > 1.5f) Sfx.PlayOneShot(GameSounds.BounceTick, Math.Clamp(speed / 40f, 0.15f, 1f));
    }
}
