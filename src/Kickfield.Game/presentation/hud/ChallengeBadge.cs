using Kickfield.Game.replay;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>Says on the kick scene's HUD that the round is the daily challenge's, and which attempt it is.</summary>
public sealed class ChallengeBadge : Component
{
    internal SceneObject badge = null!;
    internal TextLabel label = null!;

    protected override void OnSceneStart()
    {
        var challenge = Runtime.RoundStore as ChallengeStore;
        badge.SetActive(challenge is not null);
        if (challenge is null) return;
        var standing = ChallengeStanding.Read(Runtime.Services.Preferences, challenge.Start.Date);
        label.Text = $"DAILY CHALLENGE · try {Math.Min(standing.AttemptsPlayed + 1, DailyChallenge.Attempts)} of {DailyChallenge.Attempts}";
    }
}
