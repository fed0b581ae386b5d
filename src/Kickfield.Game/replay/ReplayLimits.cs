namespace Kickfield.Game.replay;

/// <summary>What a replay file may hold; beyond these it is refused before it is run (README states them).</summary>
public static class ReplayLimits
{
    /// <summary>The largest file read: 4 MiB (a typical round is a few kilobytes).</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The most frames: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 216_000;

    /// <summary>The longest frame step in seconds; the window never gives more than 0.1 s.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>The largest window side in pixels.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>Stored keys a round may begin from, and the longest key, text or button name.</summary>
    public const int MaxStoredKeys = 256;
    public const int MaxTextLength = 256;
    public const int MaxActionsPerFrame = 16;
}
