/*
 * Writes the day's stored standing to the label at scene start and again when a press is refused,
 * with no per-frame polling between.
 */
using Kickfield.Game.replay;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>The main menu's daily challenge button: today's attempts left and best, and the start of an attempt.</summary>
public sealed class DailyChallengeButton : Component
{
    public const string NoAttemptsText = "No challenge attempts left today: come back tomorrow!";

    internal TextLabel status = null!;

    protected override void OnSceneStart() => Refresh();

    private void Refresh()
    {
        var standing = ChallengeStanding.Read(Runtime.Services.Preferences, DailyChallenge.DayOf(Runtime.Device.Clock.GetUtcNow()));
        // The prize is offered only until paid; then the best replaces it, so 2 attempts left and
        // a best of 41.6 read "2 left · best 42".
        var text = standing.AttemptsLeft > 0
            ? standing.PrizePaid ? $"{standing.AttemptsLeft} left · best {standing.Best:0}" : $"{standing.AttemptsLeft} tries · +{DailyChallenge.Prize} coins"
            : $"best {standing.Best:0} · tomorrow";
        if (status.Text != text) status.Text = text;
    }

    public void Play()
    {
        if (DailyChallengeRun.Start(Runtime)) return;
        Runtime.Ui.ShowToast(NoAttemptsText, 3f);
        // The label may still offer tries from an earlier read, so it is rebuilt from the store.
        Refresh();
    }
}
