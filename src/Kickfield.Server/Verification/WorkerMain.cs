namespace Kickfield.Server.Verification;

/// <summary>
/// The worker side (<c>Kickfield.Server verify-worker</c>): replays in on standard input, verdicts out on
/// standard output, one at a time, until its input closes. Anything else the game writes goes to stderr,
/// so it cannot corrupt the answers.
/// </summary>
internal static class WorkerMain
{
    public const string Command = "verify-worker";

    public static async Task<int> RunAsync()
    {
        using var input = Console.OpenStandardInput();
        using var output = Console.OpenStandardOutput();
        Console.SetOut(Console.Error);
        while (await WorkerFrames.ReadAsync(input, CancellationToken.None).ConfigureAwait(false) is { } replay)
        {
            WorkerVerdict verdict;
            try
            {
                verdict = ReplayCheck.Verify(replay);
            }
            catch (Exception e)
            {
                verdict = WorkerVerdict.Refused("bad-replay", "the replay could not be re-run: " + e.Message);
            }
            await WorkerFrames.WriteAsync(output, WorkerFrames.Encode(verdict), CancellationToken.None).ConfigureAwait(false);
        }
        return 0;
    }
}
