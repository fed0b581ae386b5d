/*
 * Steps the runtime with a fixed time step and one unchanging, key-free input until the frame
 * count, a quit signal or the runtime's own quit request stops it.
 */
using System.Diagnostics;
using Kickfield.Desktop.Cli;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>Runs the game loop with no window for a number of frames of 1/60 s (smoke tests, soak runs).</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameRuntime runtime, LaunchOptions options, ILogger log)
    {
        using var signals = new QuitSignals();
        runtime.LoadSceneNow(options.Scene);
        var raw = new RawInput { ScreenWidth = options.Width, ScreenHeight = options.Height, KeysDown = new HashSet<Key>() };
        var watch = Stopwatch.StartNew();
        var frames = 0;
        // Tested before each frame: with 0 frames the loop and the stage are skipped, yet the log,
        // dump and shutdown still follow.
        while (frames < options.Frames && !signals.Requested && !runtime.Device.QuitRequested)
        {
            runtime.FeedInput(raw);
            runtime.RunFrame(FrameTime);
            frames++;
            // Applied once, after the first frame: of 3 frames, only 2 and 3 run staged.
            if (frames == 1 && options.Stage is not null) Kickfield.Game.tools.Staging.Apply(runtime, options.Stage);
        }
        watch.Stop();
        log.LogInformation("Ran {Frames} headless frames of '{Scene}' in {Ms:F0} ms.", frames, runtime.ActiveScene?.Name, watch.Elapsed.TotalMilliseconds);
        // Comes before Shutdown so that it gets the runtime as the last frame left it.
        StateDump.TryWrite(options.StateFile, runtime, log);
        runtime.Shutdown();
        return ExitCodes.Success;
    }
}
