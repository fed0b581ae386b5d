using Kickfield.Desktop.Cli;
using Kickfield.Game;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>Starts the run the command line asked for: the window, or the loop alone (--headless).</summary>
internal static class AppLauncher
{
    public static int Run(LaunchOptions options)
    {
        var scenes = GameContent.CreateSceneList();
        if (scenes.Find(options.Scene) is null)
        {
            var known = string.Join(", ", scenes.Entries.Select(e => e.Name));
            Console.Error.WriteLine($"kickfield: there is no scene '{options.Scene}'. Known scenes: {known}.");
            return ExitCodes.Refused;
        }

        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"kickfield: {problem} {DisplayCheck.Advice}");
            return ExitCodes.NoDisplay;
        }

        // Before any service starts, so that a second copy touches neither the progress nor the log.
        if (!SingleCopy.TryClaim(options, out var folderLock, out var lockProblem)) return ExitCodes.Refused;
        using var heldUntilTheEnd = folderLock;

        // The settings now; the log, sound device and store on a worker while the window opens.
        using var starting = AppSession.Start(options.DataDir, options.Verbose, options.Platform,
            sound: !options.Headless && !options.NoSound, SettingOverrides(options), options.DevButtons, options.AdsAmount);
        if (lockProblem is not null) starting.Log.LogWarning("The data folder could not be locked ({Problem}); a second copy of the game would not be stopped.", lockProblem);
        if (!options.Headless) return DesktopHost.Run(scenes, options, starting);

        var session = starting.Session;
        session.Log.LogDebug("Start-up: services ready at {Ms:F0} ms.", StartupClock.Milliseconds);
        if (options.Autoplay > 0)
        {
            using var signals = new QuitSignals();
            var shelves = Kickfield.Game.replay.ReplayShelves.For(session.Services, session.Log);
            return new Autoplay(session.Services, options.Seed, Console.Out)
            {
                StopRequested = () => signals.Requested,
                Replays = shelves is null ? null : replay => shelves.Keep(replay),
            }.Run(options.Autoplay);
        }
        using var runtime = new GameRuntime(scenes, session.Services);
        try
        {
            return HeadlessRunner.Run(runtime, options, session.Log);
        }
        catch (Exception e)
        {
            return Stopped(session.Log, runtime, e);
        }
    }

    /// <summary>The last line of defence: progress saved first, then a readable report instead of a stack dump.</summary>
    internal static int Stopped(ILogger log, GameRuntime? runtime, Exception e)
    {
        log.LogCritical(e, "Kickfield stopped on an unexpected fault.");
        runtime?.Shutdown();
        Console.Error.WriteLine($"kickfield: stopped on an unexpected fault: {e.Message} (details in the log).");
        return ExitCodes.Fault;
    }

    /// <summary>--fullscreen and --show-frame-time hold for this run, as the settings they stand for, without changing the file.</summary>
    private static List<string> SettingOverrides(LaunchOptions options)
    {
        var overrides = new List<string>(options.Settings);
        if (options.Fullscreen) overrides.Add(GameSettings.Fullscreen + "=1");
        if (options.ShowFrameTime) overrides.Add(GameSettings.ShowFrameTime + "=1");
        return overrides;
    }
}
