using Kickfield.Platform.Services;

namespace Kickfield.Game.replay;

/// <summary>
/// Reads a replay file through the platform's bounded reader: a regular file only (a FIFO or a device in
/// a replay's place is refused at once), no more than one byte past the cap, and not for longer than its timeout.
/// </summary>
public static class ReplayReading
{
    public static bool TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, ReplayLimits.MaxBytes);
            return true;
        }
        catch (BoundedFileException e) when (e.Problem == BoundedFileProblem.TooLarge)
        {
            // The verifier refuses it by its size and says so; what lies past the cap is never read.
            bytes = new byte[ReplayLimits.MaxBytes + 1];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
