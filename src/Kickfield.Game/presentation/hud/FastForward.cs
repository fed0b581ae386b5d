using Kickfield.Game.kick;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Fast-forward while the ball flies and rolls: holding the right arrow or the » button has the host run
/// <see cref="Speed"/> runtime frames per drawn frame. Every one is a whole frame of the same length, so
/// the round comes to the same distance and score as at 1x; only the picture skips frames.
/// </summary>
public sealed class FastForward : Component
{
    public const int Speed = 4;

    internal move controller = null!;
    internal Button button = null!;

    /// <summary>True in a frame fast-forward was held in.</summary>
    internal bool Active { get; private set; }

    protected override void OnFrame()
    {
        // Not while the goal banner stands in the middle of the screen (where a narrow screen puts this button too).
        var flying = controller.IsAlive && !controller.KickAvailable && !controller.FlightEnded && !controller.sleep && !controller.goal.ActiveSelf;
        if (button.Object.ActiveSelf != flying) button.Object.SetActive(flying);
        Active = flying && !Runtime.IsAppPaused && (Runtime.Input.IsKeyDown(Key.Right) || button.IsHeld);
        Runtime.FramesPerDraw = Active ? Speed : 1;
    }

    protected override void OnDestroyed() => Runtime.FramesPerDraw = 1;

    /// <summary>The button's press does nothing of its own: holding it is what counts.</summary>
    public void Hold()
    {
    }
}
