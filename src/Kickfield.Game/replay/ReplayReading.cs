namespace Kickfield.Game.replay;

/// <summary>Reads a replay file's bytes with the size cap applied before anything is read into memory.</summary>
public static class ReplayReading
{
    public static bool TryRead(string path, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > ReplayLimits.MaxBytes)
            {
                // The verifier refuses it by size; read no more than one byte beyond the cap to say so.
                bytes = new byte[ReplayLimits.MaxBytes + 1];
                stream.ReadExactly(bytes);
                problem = "";
                return true;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
