namespace Kickfield.Game.replay;

public enum ReplayOutcome
{
    /// <summary>The replay ran again to the result it claims.</summary>
    Verified,
    /// <summary>The replay ran, to another result than it claims.</summary>
    Mismatch,
    /// <summary>The replay was not run: not readable, of another build, or outside the limits.</summary>
    Refused,
}

/// <summary>
/// What <see cref="ReplayVerifier"/> found. <see cref="Reason"/> is a stable code for machines: "ok",
/// "result-mismatch", "run-fault", or one of <see cref="ReplayRefusal"/>'s codes ("truncated", "corrupt",
/// "not-a-replay", "other-version", "other-build", "other-scene", "too-large", "too-many-frames",
/// "bad-time-step", "input-off-window", "bad-input"); <see cref="Message"/> says it for people.
/// The round's figures are the replayed ones when it ran, else the claimed ones (zero when unreadable).
/// </summary>
public sealed record ReplayVerdict
{
    public ReplayOutcome Outcome { get; init; }
    public string Reason { get; init; } = "";
    public string Message { get; init; } = "";
    public float RecordedDistance { get; init; }
    public float ReplayedDistance { get; init; }
    public int Score { get; init; }
    public bool Goal { get; init; }

    /// <summary>The kick force the round used (the stored "Force" level).</summary>
    public float KickForce { get; init; }
    public string Scene { get; init; } = "";
    public ReplayMode Mode { get; init; }

    /// <summary>The challenge's day for a daily challenge round, else null.</summary>
    public DateOnly? ChallengeDate { get; init; }

    /// <summary>The file as read (null when it could not be read).</summary>
    public ReplayFile? File { get; init; }

    public bool IsVerified => Outcome == ReplayOutcome.Verified;
}
