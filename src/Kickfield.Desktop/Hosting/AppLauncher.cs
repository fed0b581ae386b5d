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
            return 1;
        }

        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"kickfield: {problem} {DisplayCheck.Advice}");
            return CommandLineInterface.NoDisplayExitCode;
        }

        // Before any service starts, so that a second copy touches neither the progress nor the log.
        if (!SingleCopy.TryClaim(options, out var folderLock, out var lockProblem)) return SingleCopy.AlreadyRunningExitCode;
        using var heldUntilTheEnd = folderLock;

        using var session = AppSession.Create(options.DataDir, options.Verbose, options.Platform,
            sound: !options.Headless && !options.NoSound, SettingOverrides(options), options.DevButtons, options.AdsAmount);
        session.Log.LogDebug("Start-up: services ready at {Ms:F0} ms.", StartupClock.Milliseconds);
        if (lockProblem is not null) session.Log.LogWarning("The data folder could not be locked ({Problem}); a second copy of the game would not be stopped.", lockProblem);
        if (options.Autoplay > 0)
        {
            using var signals = new QuitSignals();
            return new Autoplay(session.Services, options.Seed, Console.Out) { StopRequested = () => signals.Requested }.Run(options.Autoplay);
        }
        using var runtime = new GameRuntime(scenes, session.Services);
        try
        {
            return options.Headless
                ? HeadlessRunner.Run(runtime, options, session.Log)
                : DesktopHost.Run(runtime, options, session);
        }
        catch (Exception e)
        {
            // Last line of defence: progress first, then a readable report instead of a stack dump.
            session.Log.LogCritical(e, "Kickfield stopped on an unexpected fault.");
            runtime.Shutdown();
            Console.Error.WriteLine($"kickfield: stopped on an unexpected fault: {e.Message} (details in the log).");
            return 3;
        }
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
