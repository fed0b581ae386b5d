using Kickfield.Game.replay;

namespace Kickfield.Server.Verification;

/// <summary>The game's own re-run of a replay (<see cref="ReplayVerifier"/>), as a worker answers it.</summary>
internal static class ReplayCheck
{
    public static bool IsWired => true;

    public static WorkerVerdict Verify(byte[] replay) => From(ReplayVerifier.Verify(replay));

    internal static WorkerVerdict From(ReplayVerdict verdict) => verdict.Outcome switch
    {
        ReplayOutcome.Verified => new WorkerVerdict(true, "ok", verdict.Message, verdict.ReplayedDistance,
            ForceLevels.Of(verdict.KickForce), verdict.Mode == ReplayMode.DailyChallenge ? verdict.ChallengeDate : null),
        ReplayOutcome.Mismatch => WorkerVerdict.Refused("mismatch", $"{verdict.Reason}: {verdict.Message}"),
        _ => WorkerVerdict.Refused(Slug(verdict.Reason), $"{verdict.Reason}: {verdict.Message}"),
    };

    /// <summary>The problem reason for one of the game's refusal codes.</summary>
    public static string Slug(string refusal) =>
        refusal is ReplayRefusal.OtherBuild or ReplayRefusal.OtherVersion ? "other-build" : "bad-replay";
}
