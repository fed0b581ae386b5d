using System.Diagnostics;
using System.Globalization;
using Kickfield.Desktop.Cli;
using Kickfield.Desktop.Hosting;
using Kickfield.Desktop.Logging;
using Kickfield.Game;
using Kickfield.Game.tools;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Bench;

/// <summary>
/// Measures, in one run and one window: the scene's frame time against an empty raylib loop (same
/// window, uncapped), the scene's simulated frames per second with no window, managed bytes allocated
/// per steady frame in both, and the time from process start to the first drawn frame. Game time
/// advances 1/60 s per frame in every measurement, so each frame does the physics work of a 60 Hz
/// display. Prints one <c>name: value</c> line per figure; names start with the scene's name.
/// </summary>
internal static class BenchmarkRunner
{
    private const float GameFrame = 1f / 60f;

    public static int Run(BenchOptions options)
    {
        if (options.Replays > 0) return ReplayBench.Run(options.Replays, Console.Out);
        var scenes = GameContent.CreateSceneList();
        if (scenes.Find(options.Scene) is null)
        {
            var known = string.Join(", ", scenes.Entries.Select(e => e.Name));
            Console.Error.WriteLine($"kickfield: there is no scene '{options.Scene}' to measure. Known scenes: {known}.");
            return ExitCodes.Refused;
        }
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"kickfield: {problem} The benchmark needs a window. {DisplayCheck.Advice}");
            return ExitCodes.NoDisplay;
        }

        // Started as the game starts: the log, the font and the sounds are made beside the window opening.
        var earlyLog = new DeferredLoggerFactory();
        var makingLog = Task.Run(() =>
        {
            var made = KickfieldLogging.Create(null, options.Verbose);
            earlyLog.Attach(made);
            return made;
        });
        var fonts = AheadOfWindow.Start(earlyLog.CreateLogger("Kickfield.Bench"));
        var opened = GameWindow.Open(options.Width, options.Height, options.Msaa, options.Verbose, vsync: false);
        using var loggers = makingLog.GetAwaiter().GetResult();
        var log = loggers.CreateLogger("Kickfield.Bench");
        if (!opened)
        {
            Console.Error.WriteLine("kickfield: the window could not be opened for the benchmark.");
            return ExitCodes.NoDisplay;
        }

        var figures = new List<(string Name, string Value)>();
        var prefix = options.Scene.ToLowerInvariant();
        var settings = Platform.Services.AppSettings.InMemory(GameSettings.Defaults, options.Settings, loggers.CreateLogger<Platform.Services.AppSettings>());
        try
        {
            Raylib.SetTargetFPS(0);
            double startupMs;
            string scenario;
            FrameStats windowed, empty;
            (FrameStats A, FrameStats B)? beforeKick = null, beforeKickFull = null, full = null, field = null, fieldFull = null;
            var flights = 0;
            List<(string Name, double Share)> still = [];
            SpawnStats? spawn = null;
            var banners = 0;
            var (layers, commands, hidden, steady, rebuilds) = (0, 0, 0, 0, 0);
            Retained.FrameCounts reuse = default, reuseBeforeKick = default;
            var graphics = WindowGraphics.Create(log, fonts);
            using (var runtime = NewRuntime(scenes, loggers, options.Banner, settings))
            using (var host = new DesktopHost(runtime, null, log, showFrameTime: false, graphics))
            {
                runtime.LoadSceneNow(options.Scene);
                host.Frame(GameFrame);
                startupMs = StartupClock.Milliseconds;
                void Frame() => host.Frame(GameFrame);
                // Frame reuse off, as with reuse_frames=0: every frame drawn whole.
                (FrameStats, FrameStats) FullRedraw(Action? beforeBlock = null, Func<bool>? counts = null)
                {
                    var reusing = host.Retained.Enabled;
                    host.Retained.Enabled = false;
                    try
                    {
                        return SideBySide.Measure(options.Frames, Frame, EmptyFrame, beforeBlock: beforeBlock, counts: counts);
                    }
                    finally
                    {
                        host.Retained.Enabled = reusing;
                    }
                }
                // Text changes its drawing once the distance-field atlas, made on another thread, is ready:
                // that one-off switch (and what it allocates) belongs to start-up, not to the frames measured.
                var atlasWait = Stopwatch.StartNew();
                while (host.Interface.AtlasPending && atlasWait.Elapsed < TimeSpan.FromSeconds(20)) Frame();
                var kickScene = BenchScenarios.IsKickScene(runtime);
                if (kickScene)
                {
                    // The aim swinging, the player waiting to kick.
                    beforeKick = SideBySide.Measure(options.Frames, Frame, EmptyFrame, host.Retained.ResetCounts);
                    reuseBeforeKick = host.Retained.Counts;
                    beforeKickFull = FullRedraw();
                }
                scenario = BenchScenarios.Start(runtime);
                if (kickScene && scenario == "in flight") spawn = MeasureSpawn(runtime, Frame);
                var rebuiltBefore = 0;
                (windowed, empty) = SideBySide.Measure(options.Frames, Frame, EmptyFrame, () =>
                {
                    host.Retained.ResetCounts();
                    rebuiltBefore = host.Interface.SteadyLayerRebuilds;
                });
                reuse = host.Retained.Counts;
                banners = runtime.Phone.Screen.ShowingBanners;
                var painter = host.Interface;
                (layers, commands, hidden) = (painter.Layers, painter.LastCommands.Count, painter.HiddenSteps);
                (steady, rebuilds) = (painter.SteadyStepsDrawn, painter.SteadyLayerRebuilds - rebuiltBefore);
                if (!kickScene) full = FullRedraw();
                if (kickScene)
                {
                    // Kicked again whenever the last flight has ended (the strong kick above included); only
                    // the frames in flight are timed.
                    void KickAgain()
                    {
                        if (flights > 0 && BenchScenarios.InFlight(runtime)) return;
                        runtime.LoadSceneNow(options.Scene);
                        Frame();
                        if (!BenchScenarios.KickStraight(runtime)) return;
                        for (var i = 0; i < 300 && !BenchScenarios.InFlight(runtime); i++) Frame();
                        flights++;
                    }
                    bool InFlight() => BenchScenarios.InFlight(runtime);
                    field = SideBySide.Measure(options.Frames, Frame, EmptyFrame, beforeBlock: KickAgain, counts: InFlight);
                    fieldFull = FullRedraw(KickAgain, InFlight);
                }
                if (options.StillSeconds > 0) still = StillShares.Measure(host, runtime, TimeSpan.FromSeconds(options.StillSeconds));
            }

            FrameStats headless;
            using (var runtime = NewRuntime(scenes, loggers, options.Banner, settings))
            {
                runtime.LoadSceneNow(options.Scene);
                runtime.RunFrame(GameFrame);
                BenchScenarios.Start(runtime);
                var raw = new RawInput { ScreenWidth = options.Width, ScreenHeight = options.Height, KeysDown = new HashSet<Key>() };
                // Timed as the windowed frames are, beside a loop that does nothing.
                (headless, _) = SideBySide.Measure(Math.Max(options.Frames, 3000), () =>
                {
                    runtime.FeedInput(raw);
                    runtime.RunFrame(GameFrame);
                }, static () => { });
            }

            void Ratio(string name, (FrameStats A, FrameStats B) m, bool tail = false)
            {
                figures.Add(($"{name}_ratio", F(m.A.MedianMs / m.B.MedianMs, "F2")));
                figures.Add(($"{name}_ms", F(m.A.MedianMs, "F3")));
                figures.Add(($"{name}_cpu_ms", F(m.A.CpuMs, "F3")));
                if (tail) figures.Add(($"{name}_p99_ms", F(m.A.P99Ms, "F3")));
            }
            figures.Add(($"{prefix}_frame_ratio", F(windowed.MedianMs / empty.MedianMs, "F2")));
            figures.Add(($"{prefix}_frame_ms", F(windowed.MedianMs, "F3")));
            figures.Add(($"{prefix}_frame_p90_ms", F(windowed.P90Ms, "F3")));
            figures.Add(($"{prefix}_frame_p99_ms", F(windowed.P99Ms, "F3")));
            figures.Add(("empty_frame_ms", F(empty.MedianMs, "F3")));
            figures.Add(($"{prefix}_frame_cpu_ms", F(windowed.CpuMs, "F3")));
            figures.Add(("empty_frame_cpu_ms", F(empty.CpuMs, "F3")));
            if (full is { } f) Ratio($"{prefix}_full_redraw", f);
            if (beforeKick is { } idle)
            {
                figures.Add(($"{prefix}_before_kick_frame_ratio", F(idle.A.MedianMs / idle.B.MedianMs, "F2")));
                figures.Add(($"{prefix}_before_kick_frame_ms", F(idle.A.MedianMs, "F3")));
                figures.Add(("before_kick_empty_frame_ms", F(idle.B.MedianMs, "F3")));
                figures.Add(($"{prefix}_before_kick_frame_cpu_ms", F(idle.A.CpuMs, "F3")));
                figures.Add(("before_kick_bytes_per_frame", F(idle.A.BytesPerFrame, "F1")));
                figures.Add(("before_kick_bytes_per_frame_all", F(idle.A.MeanBytesPerFrame, "F1")));
                figures.Add(("before_kick_frames_drawn", Drawn(reuseBeforeKick, options)));
                figures.Add(("before_kick_frames_reused_share", F(reuseBeforeKick.ReusedShare, "F2")));
            }
            if (beforeKickFull is { } idleFull) Ratio($"{prefix}_before_kick_full_redraw", idleFull);
            if (field is { } fl)
            {
                Ratio($"{prefix}_field_frame", fl, tail: true);
                figures.Add(("field_empty_frame_ms", F(fl.B.MedianMs, "F3")));
                figures.Add(("field_bytes_per_frame", F(fl.A.BytesPerFrame, "F1")));
                figures.Add(("field_flights", F(flights, "F0")));
            }
            if (fieldFull is { } flFull) Ratio($"{prefix}_field_full_redraw", flFull);
            if (spawn is { } s)
            {
                figures.Add(("spawn_crossed", s.Crossed ? "yes" : "no (the ball stopped short of the next stretch)"));
                figures.Add(("spawn_worst_frame_ms", F(s.WorstMs, "F3")));
                figures.Add(("spawn_median_frame_ms", F(s.MedianMs, "F3")));
                figures.Add(("spawn_worst_to_median", F(s.WorstMs / s.MedianMs, "F2")));
                figures.Add(("spawn_crossing_frame_ms", F(s.CrossingMs, "F3")));
                figures.Add(("spawn_crossing_to_median", F(s.CrossingMs / s.MedianMs, "F2")));
                figures.Add(("spawn_worst_frame_bytes", F(s.WorstFrameBytes, "F0")));
                figures.Add(("spawn_max_frame_bytes", F(s.MaxFrameBytes, "F0")));
            }
            foreach (var (name, share) in still) figures.Add((name, F(share, "F3")));
            figures.Add(("headless_fps", F(1000.0 / headless.MeanMs, "F0")));
            figures.Add(("bytes_per_frame", F(windowed.BytesPerFrame, "F1")));
            figures.Add(("bytes_per_frame_all", F(windowed.MeanBytesPerFrame, "F1")));
            figures.Add(("headless_bytes_per_frame", F(headless.BytesPerFrame, "F1")));
            figures.Add(("headless_bytes_per_frame_all", F(headless.MeanBytesPerFrame, "F1")));
            figures.Add(("frames_drawn", Drawn(reuse, options)));
            figures.Add(("frames_reused_share", F(reuse.ReusedShare, "F2")));
            figures.Add(("startup_ms", F(startupMs, "F0")));
            figures.Add(("interface_layers", F(layers, "F0")));
            figures.Add(("interface_commands", F(commands, "F0")));
            figures.Add(("interface_hidden_steps", F(hidden, "F0")));
            figures.Add(("interface_steady_steps", F(steady, "F0")));
            figures.Add(("interface_steady_layer_drawn", F(rebuilds, "F0")));
            figures.Add(("size", $"{options.Width}x{options.Height}"));
            figures.Add(("msaa", options.Msaa ? "4x" : "off"));
            figures.Add(("scenario", scenario));
            figures.Add(("banners_showing", F(banners, "F0")));
        }
        finally
        {
            GameWindow.Close();
        }
        foreach (var (name, value) in figures) Console.WriteLine($"{name}: {value}");
        return ExitCodes.Success;
    }

    private static GameRuntime NewRuntime(SceneList scenes, ILoggerFactory loggers, bool banner, IReadOnlyDictionary<string, string> settings)
    {
        ClassWideState.ResetAll(typeof(GameContent).Assembly);
        // With a banner: an ads amount of 1 shows the scene's bottom banner; it loads during the warm-up.
        Platform.Services.IRemoteSettings remote = banner
            ? new Platform.Services.Remote.OverriddenRemoteSettings(Platform.Services.NoRemoteSettings.Instance, new Dictionary<string, int> { [Game.ads.AdsManager.AdsAmountKey] = 1 })
            : Platform.Services.NoRemoteSettings.Instance;
        return new GameRuntime(scenes, new GameServices { LoggerFactory = loggers, RemoteSettings = remote, Settings = settings });
    }

    /// <summary>How the measured frames reached the window: drawn straight, drawn whole, partly redrawn, or kept.</summary>
    private static string Drawn(Retained.FrameCounts c, BenchOptions options)
    {
        var share = c.Part == 0 ? 0.0 : 100.0 * c.PartPixels / c.Part / ((double)options.Width * options.Height);
        return $"direct {c.Direct}, whole {c.Whole}, part {c.Part} ({F(share, "F1")}% of the window each), kept {c.Kept}";
    }

    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private readonly record struct SpawnStats(bool Crossed, double WorstMs, double MedianMs, long WorstFrameBytes, long MaxFrameBytes, double CrossingMs);

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
    }

    private const int SpawnFramesBefore = 60;
    private const int SpawnFramesAfter = 120;
    private const int SpawnMaxFrames = 3000;

    /// <summary>
    /// Frames from the kick until the ball has crossed into the zone that adds the next stretch of
    /// field: the worst of the frames around the crossing against their median, with the bytes each
    /// allocated. A stretch built in one frame shows here as a hitch.
    /// </summary>
    private static SpawnStats MeasureSpawn(GameRuntime runtime, Action frame)
    {
        var times = new double[SpawnMaxFrames];
        var bytes = new long[SpawnMaxFrames];
        var watch = new Stopwatch();
        int n = 0, crossedAt = -1;
        while (n < SpawnMaxFrames && (crossedAt < 0 || n < crossedAt + SpawnFramesAfter))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            frame();
            times[n] = watch.Elapsed.TotalMilliseconds;
            bytes[n] = GC.GetAllocatedBytesForCurrentThread() - before;
            n++;
            if (crossedAt < 0 && BenchScenarios.BallDistance(runtime) >= BenchScenarios.StretchBoundary) crossedAt = n - 1;
        }
        var from = crossedAt < 0 ? 0 : Math.Max(0, crossedAt - SpawnFramesBefore);
        var window = times.AsSpan(from, n - from);
        var worst = from;
        for (var i = from; i < n; i++) if (times[i] > times[worst]) worst = i;
        var sorted = window.ToArray();
        Array.Sort(sorted);
        long most = 0;
        for (var i = from; i < n; i++) most = Math.Max(most, bytes[i]);
        // The crossing itself: the frame the ball entered the zone and the two after it, where the next
        // stretch is set up. A worst frame elsewhere in the run is the machine's, not the spawn's.
        var crossing = 0.0;
        for (var i = Math.Max(crossedAt, 0); i < Math.Min(Math.Max(crossedAt, 0) + 3, n); i++) crossing = Math.Max(crossing, times[i]);
        return new SpawnStats(crossedAt >= 0, times[worst], sorted[sorted.Length / 2], bytes[worst], most, crossing);
    }
}
