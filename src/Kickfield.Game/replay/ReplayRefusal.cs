namespace Kickfield.Game.replay;

/// <summary>Why a replay file was refused before or instead of being run; <see cref="Reason"/> is a stable code.</summary>
public sealed class ReplayRefusal(string reason, string message) : Exception(message)
{
    public string Reason { get; } = reason;

    public const string Truncated = "truncated";
    public const string Corrupt = "corrupt";
    public const string NotAReplay = "not-a-replay";
    public const string OtherVersion = "other-version";
    public const string OtherBuild = "other-build";
    public const string OtherScene = "other-scene";
    public const string TooLarge = "too-large";
    public const string TooManyFrames = "too-many-frames";
    public const string BadTimeStep = "bad-time-step";
    public const string InputOffWindow = "input-off-window";
    public const string BadInput = "bad-input";
    public const string Unreadable = "unreadable";
}
