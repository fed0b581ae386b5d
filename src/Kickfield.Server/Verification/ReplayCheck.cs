namespace Kickfield.Server.Verification;

/// <summary>The game's own re-run of a replay, as a worker answers it.</summary>
internal static class ReplayCheck
{
    /// <summary>
    /// False while this build has no replay verifier from the game: the server then takes runs and keeps
    /// them queued, and verifies nothing.
    /// </summary>
    public static bool IsWired => false;

    public static WorkerVerdict Verify(byte[] replay) =>
        WorkerVerdict.Refused("bad-replay", $"this build cannot re-run replays ({replay.Length} bytes kept queued)");
}
