using System.Globalization;
using Kickfield.Game.kick;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Between COLLECT (or a watched x2) and the next round the scene waits a little over two seconds while
/// the coins fly to the counter: a card says what the round brought and what the next one plays for,
/// so that the wait reads as the reward it is.
/// </summary>
public sealed class PayoutCue : Component
{
    public move Controller = null!;
    public SceneObject Card = null!;
    public TextLabel Amount = null!;
    public TextLabel Next = null!;

    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown || !Controller.IsAlive || Controller.PaidCoins < 0) return;
        _shown = true;
        Amount.Text = string.Create(CultureInfo.InvariantCulture, $"+{Controller.PaidCoins} COINS");
        Next.Text = Controller.TargetRaised
            ? "Next round starting…"
            : string.Create(CultureInfo.InvariantCulture, $"Next round · target {Controller.TargetValue}");
        Card.SetActive(true);
    }
}
