using Kickfield.Desktop.Interface;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// What the first frame needs that wants no window, started on other threads just before the window
/// opens, which holds the main thread for well over 100 ms: the interface font (found, rasterised, its
/// distance field worked out), the game's sounds (synthesised) and the game's runtime (its physics world
/// and interface, ~10 ms, made once the session's services are). The main thread later takes the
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

    /// <summary>
    /// Makes the game's runtime on a worker once the session is ready; a fault there (in the session or the
    /// runtime) is thrown to whoever takes the result, as it would have been had the main thread made it.
    /// </summary>
    public static Task<GameRuntime> MakeRuntime(SceneList scenes, AppSession.Starting starting) =>
        Task.Factory.StartNew(() => new GameRuntime(scenes, starting.Session.Services), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Ends a runtime made ahead that the run will not use (the window did not open, or the start failed), before the session it uses ends.</summary>
    public static void Discard(Task<GameRuntime> made)
    {
        try
        {
            made.Wait();
        }
        catch (AggregateException)
        {
            // Nothing was made; the fault was reported where the run stopped, or the run ended before it mattered.
            return;
        }
        made.Result.Dispose();
    }
}
