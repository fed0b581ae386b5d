using Kickfield.Desktop.Cli;
using Kickfield.Platform.Services;

namespace Kickfield.Desktop.Hosting;

/// <summary>One copy of the game per data folder: the first holds the folder's lock, a second one says so and ends.</summary>
internal static class SingleCopy
{
    /// <summary>
    /// True when this copy may run; <paramref name="held"/> is its lock (null when none could be taken, then
    /// <paramref name="problem"/> says why). False after telling the player that another copy has the folder.
    /// </summary>
    public static bool TryClaim(LaunchOptions options, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        string data;
        try
        {
            // A folder that cannot be found or made keeps progress in memory: nothing on disk to share.
            if (!UserFolders.ForThisMachine(options.DataDir).TryEnsure(UserFolderKind.Data, out data, out _)) return true;
        }
        catch (UserFolderException)
        {
            return true;
        }

        if (DataFolderLock.TryAcquire(data, out held, out problem) != DataFolderLock.Outcome.HeldByAnother) return true;
        var message = $"Kickfield is already running with the data folder {data}.";
        const string advice = "Close that copy first, or start this one with another --data-dir.";
        Console.Error.WriteLine($"kickfield: {message} {advice}");
        if (!options.Headless && DisplayCheck.Problem() is null) MessageDialog.Show(message, advice, options.ScreenshotPath, options.Frames);
        return false;
    }
}
