using Kickfield.Desktop.Interface;
using Kickfield.Game.scenes.content;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// What the first frame needs that wants no window, started on other threads just before the window
/// opens, which holds the main thread for well over 100 ms: the interface font (found, rasterised, its
/// distance field worked out) and the game's sounds (synthesised). The main thread later takes the
/// results as they are, or waits for what is not done yet.
/// </summary>
internal static class AheadOfWindow
{
    /// <summary>Starts both; returns the font being made, for <see cref="DesktopHost"/>.</summary>
    public static Task<FontLibrary.Glyphs?> Start(ILogger log)
    {
        _ = Task.Factory.StartNew(GameSounds.Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return FontLibrary.Preload(log);
    }
}
