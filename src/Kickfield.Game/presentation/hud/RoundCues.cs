using System.Globalization;
using Kickfield.Game.kick;
using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// The kick round's cues to the player, read from the round's state every frame: "HOLD!" while holding
/// the pointer still would push the ball on, "MISS" when the flight ended in the side nets or beyond,
/// and "LEVEL UP" with the new target when a payout reached the target, carried over into the next
/// round's first seconds (that round starts from the raised target the payout left in the store).
/// </summary>
public sealed class RoundCues : Component
{
    /// <summary>How long the next round keeps showing the level-up banner, unless the player kicks first.</summary>
    public const float LevelUpSeconds = 2.5f;

    /// <summary>How long "HOLD!" stays after the ball last lay on the grass.</summary>
    public const float HoldLinger = 0.5f;

    public move Controller = null!;
    public SceneObject Hold = null!;
    public SceneObject Miss = null!;
    public SceneObject LevelUp = null!;
    public TextLabel LevelUpDetail = null!;

    private bool _arrivedLevelledUp;
    private bool _raiseShown;
    private float _levelUpLeft;
    private float _holdLeft;

    protected override void OnCreated() =>
        // Read before the round's set-up uses up the pending raise.
        _arrivedLevelledUp = Runtime.Preferences.GetInt(PrefKeys.Target) > 0;

    protected override void OnSceneStart()
    {
        if (!_arrivedLevelledUp) return;
        _levelUpLeft = LevelUpSeconds;
        ShowLevelUp(Controller.TargetValue, "target");
    }

    protected override void OnFrame()
    {
        if (!Controller.IsAlive) return;
        if (Controller.TargetRaised)
        {
            if (!_raiseShown) ShowLevelUp(Controller.TargetValue + 1000, "next target");
            _raiseShown = true;
        }
        else if (LevelUp.ActiveInScene)
        {
            _levelUpLeft -= Clock.DeltaTime;
            if (_levelUpLeft <= 0f || !Controller.KickAvailable) LevelUp.SetActive(false);
        }
        // A ball that scored and then rolled on into a wall was no miss.
        Miss.SetActive(Controller.EndedOffField && !Controller.GoalScored && !Controller.goal.ActiveInScene && !LevelUp.ActiveInScene);
        // A bouncing ball touches the grass for a few frames at a time: the cue stays a moment after each
        // touch instead of flickering, and a finger held still through the bounce pushes at the next one.
        _holdLeft = Controller.PushReady ? HoldLinger : MathF.Max(0f, _holdLeft - Clock.DeltaTime);
        Hold.SetActive(_holdLeft > 0f && Controller.Counting);
    }

    private void ShowLevelUp(int target, string what)
    {
        // "lose" is one more than the level shown; the payout has already raised it.
        var level = Math.Max(1, Runtime.Preferences.GetInt(PrefKeys.Lose) - 1);
        LevelUpDetail.Text = string.Create(CultureInfo.InvariantCulture, $"Level {level} · {what} {target}");
        LevelUp.SetActive(true);
    }
}
