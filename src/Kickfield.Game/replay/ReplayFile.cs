using Kickfield.Platform.Recording;

namespace Kickfield.Game.replay;

/// <summary>Which kind of round a replay holds.</summary>
public enum ReplayMode : byte
{
    /// <summary>A round of the player's own progress.</summary>
    Career = 0,
    /// <summary>A round of the day's challenge: its starting state comes from the date alone.</summary>
    DailyChallenge = 1,
}

/// <summary>The kind of value a stored key held when the round began.</summary>
public enum StoredKind : byte { Int = 1, Float = 2, Text = 3 }

/// <summary>One key of the store as the round found it.</summary>
public readonly record struct StoredValue(string Key, StoredKind Kind, int Int, float Float, string Text);

/// <summary>
/// What a round came to: the distance, the score, whether a goal was scored, the coins it paid, the kick
/// force it had and the aim angle frozen by the kick.
/// </summary>
public readonly record struct RoundResult(float Distance, int Score, bool Goal, int CoinsPaid, float KickForce, float AimAngle);

/// <summary>
/// A replay: the build that made it, the scene and kind of round, the stored progress the round began
/// from (and the choices carried in class-wide fields), every frame as the runtime took it in, and the
/// result. Read and written by <see cref="ReplayCodec"/>.
/// </summary>
public sealed record ReplayFile
{
    public string GameVersion { get; init; } = replay.GameBuild.GameVersion;
    public int RulesVersion { get; init; } = replay.GameBuild.RulesVersion;
    public string Scene { get; init; } = "";
    public ReplayMode Mode { get; init; }

    /// <summary>The challenge's day (UTC) for a daily challenge round.</summary>
    public DateOnly? ChallengeDate { get; init; }

    /// <summary>When the round was played, UTC (for the player's list; the round does not read it).</summary>
    public DateTime PlayedAtUtc { get; init; }
    public IReadOnlyList<StoredValue> Progress { get; init; } = [];

    /// <summary>The game clock as the round began (the aim swings with game time since the app started).</summary>
    public Platform.Runtime.ClockState Clock { get; init; } = new(0d, 0d, 0L, 1f);

    /// <summary>The character chosen in the character shop (carried in a class-wide field).</summary>
    public int Character { get; init; }

    /// <summary>The ball chosen in the ball shop (carried in a class-wide field).</summary>
    public int Ball { get; init; }

    /// <summary>Where the ground pushes' cycle of three stood (a class-wide count that runs on across rounds).</summary>
    public int PushCycle { get; init; }
    public IReadOnlyList<RecordedFrame> Frames { get; init; } = [];
    public RoundResult Result { get; init; }

    public string BuildName => replay.GameBuild.Name(GameVersion, RulesVersion);
}
