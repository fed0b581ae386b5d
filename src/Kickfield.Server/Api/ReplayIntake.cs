using Kickfield.Game.replay;
using Kickfield.Server.Boards;
using Kickfield.Server.Verification;

namespace Kickfield.Server.Api;

/// <summary>
/// The checks a replay gets as it arrives, before anything is stored: it must read as one of this
/// build's replays within the limits (another build, a truncated or forged file, NaN or huge time steps,
/// inputs off the window, too many frames are refused here), and a daily board takes only that day's
/// challenge round, begun from that day's starting state. Whether it comes to the result it claims is for the re-run.
/// </summary>
internal static class ReplayIntake
{
    public static (Problem Problem, string Detail)? Refusal(byte[] bytes, Board board)
    {
        ReplayFile file;
        try
        {
            file = ReplayCodec.Read(bytes);
        }
        catch (ReplayRefusal refusal)
        {
            return (Problem.ForRefusal(ReplayCheck.Slug(refusal.Reason))!, $"{refusal.Reason}: {refusal.Message}");
        }
        if (board.Day is { } day && (file.Mode != ReplayMode.DailyChallenge || file.ChallengeDate != day))
            return (Problem.WrongBoard, file.Mode == ReplayMode.DailyChallenge
                ? $"the replay plays the challenge of {file.ChallengeDate:yyyy-MM-dd}, not of {day:yyyy-MM-dd}"
                : $"{board.Name} takes only that day's challenge round");
        if (board.IsDaily && !DailyChallenge.StartedFrom(file))
            return (Problem.WrongBoard, "the round did not start from the day's challenge state");
        return null;
    }
}
