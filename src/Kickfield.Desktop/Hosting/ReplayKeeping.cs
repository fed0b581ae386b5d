using Kickfield.Game.replay;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>Where the window's rounds are kept as replays: the "replays" folder of the state folder.</summary>
internal static class ReplayKeeping
{
    public const string FolderName = "replays";

    /// <summary>The shelf of the player's replays, or null when there is no state folder (nothing is kept then).</summary>
    public static ReplayShelf? Shelf(UserFolders? folders, ILogger log) =>
        folders is null ? null : new ReplayShelf(Path.Combine(folders.State, FolderName), log);

    /// <summary>Records every kick round of the runtime onto the shelf; null when nothing can be kept.</summary>
    public static RoundRecorder? Attach(GameRuntime runtime, UserFolders? folders, ILogger log)
    {
        var shelf = Shelf(folders, log);
        if (shelf is null) return null;
        return new RoundRecorder(runtime, replay => shelf.Keep(replay));
    }
}
