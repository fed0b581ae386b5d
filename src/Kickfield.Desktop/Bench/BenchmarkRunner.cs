using System.Diagnostics;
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
/// display. <see cref="BenchReport"/> writes the figures; this class only measures them.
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

        var settings = Platform.Services.AppSettings.InMemory(GameSettings.Defaults.Concat(FrameReuse.FrameDrawer.SettingDefaults).ToDictionary(StringComparer.Ordinal), options.Settings, loggers.CreateLogger<Platform.Services.AppSettings>());
        BenchMeasurements measured;
        try
        {
            Raylib.SetTargetFPS(0);
            measured = MeasureInWindow(options, scenes, loggers, settings, WindowGraphics.Create(log, fonts));
            measured.Headless = MeasureHeadless(options, scenes, loggers, settings);
        }
        finally
        {
            GameWindow.Close();
        }
        BenchReport.Write(measured, options, Console.Out);
        return ExitCodes.Success;
    }

    /// <summary>Everything measured in the window: the steady frames, before and after the kick, the spawn, the still screens.</summary>
    private static BenchMeasurements MeasureInWindow(BenchOptions options, SceneList scenes, ILoggerFactory loggers,
        IReadOnlyDictionary<string, string> settings, WindowGraphics graphics)
    {
        var m = new BenchMeasurements();
        using var runtime = NewRuntime(scenes, loggers, options.Banner, settings);
        using var host = new DesktopHost(runtime, null, loggers.CreateLogger("Kickfield.Bench"), showFrameTime: false, graphics);
        runtime.LoadSceneNow(options.Scene);
        host.Frame(GameFrame);
        m.StartupMs = StartupClock.Milliseconds;
        var window = new WindowFrames(options, runtime, host);
        window.WaitForAtlas();
        var kickScene = BenchScenarios.IsKickScene(runtime);
        if (kickScene) window.MeasureBeforeKick(m);
        m.Scenario = BenchScenarios.Start(runtime);
        if (kickScene && m.Scenario == "in flight") m.Spawn = MeasureSpawn(runtime, window.Frame);
        window.MeasureSteady(m);
        if (!kickScene) m.FullRedraw = window.FullRedraw();
        if (kickScene) window.MeasureField(m);
        if (options.StillSeconds > 0) m.Still = StillShares.Measure(host, runtime, TimeSpan.FromSeconds(options.StillSeconds));
        return m;
    }

    /// <summary>The window's frames of one scene, measured beside the empty loop in each of the moments the figures speak of.</summary>
    private sealed class WindowFrames
    {
        private readonly BenchOptions _options;
        private readonly GameRuntime _runtime;
        private readonly DesktopHost _host;

        public WindowFrames(BenchOptions options, GameRuntime runtime, DesktopHost host)
        {
            (_options, _runtime, _host) = (options, runtime, host);
            Frame = () => host.Frame(GameFrame);
        }

        /// <summary>One frame of the game in the window.</summary>
        public Action Frame { get; }

        /// <summary>
        /// Text changes its drawing once the distance-field atlas, made on another thread, is ready:
        /// that one-off switch (and what it allocates) belongs to start-up, not to the frames measured.
        /// </summary>
        public void WaitForAtlas()
        {
            var atlasWait = Stopwatch.StartNew();
            while (_host.Interface.AtlasPending && atlasWait.Elapsed < TimeSpan.FromSeconds(20)) Frame();
        }

        /// <summary>The aim swinging, the player waiting to kick: with frame reuse and without.</summary>
        public void MeasureBeforeKick(BenchMeasurements m)
        {
            m.BeforeKick = SideBySide.Measure(_options.Frames, Frame, EmptyFrame, _host.Frames.ResetCounts);
            m.ReuseBeforeKick = _host.Frames.Counts;
            m.BeforeKickFull = FullRedraw();
        }

        /// <summary>The scene's steady frames, how they reached the window and how the interface was drawn in them.</summary>
        public void MeasureSteady(BenchMeasurements m)
        {
            var rebuiltBefore = 0;
            (m.Windowed, m.Empty) = SideBySide.Measure(_options.Frames, Frame, EmptyFrame, () =>
            {
                _host.Frames.ResetCounts();
                rebuiltBefore = _host.Frames.InterfaceLayerDraws;
            });
            m.Reuse = _host.Frames.Counts;
            m.Banners = _runtime.Phone.Screen.ShowingBanners;
            var painter = _host.Interface;
            (m.Layers, m.Commands, m.HiddenSteps) = (painter.Layers, painter.LastCommands.Count, painter.HiddenSteps);
            (m.InterfaceStillSteps, m.InterfaceLayerDraws) = (_host.Frames.InterfaceStillSteps, _host.Frames.InterfaceLayerDraws - rebuiltBefore);
        }

        /// <summary>
        /// Straight kicks that keep the field in view, with frame reuse and without: kicked again whenever the
        /// last flight has ended (the strong kick before included); only the frames in flight are timed.
        /// </summary>
        public void MeasureField(BenchMeasurements m)
        {
            void KickAgain()
            {
                if (m.Flights > 0 && BenchScenarios.InFlight(_runtime)) return;
                _runtime.LoadSceneNow(_options.Scene);
                Frame();
                if (!BenchScenarios.KickStraight(_runtime)) return;
                for (var i = 0; i < 300 && !BenchScenarios.InFlight(_runtime); i++) Frame();
                m.Flights++;
            }
            bool InFlight() => BenchScenarios.InFlight(_runtime);
            m.Field = SideBySide.Measure(_options.Frames, Frame, EmptyFrame, beforeBlock: KickAgain, counts: InFlight);
            m.FieldFull = FullRedraw(KickAgain, InFlight);
        }

        /// <summary>Frame reuse off, as with reuse_frames=0: every frame drawn whole.</summary>
        public (FrameStats, FrameStats) FullRedraw(Action? beforeBlock = null, Func<bool>? counts = null)
        {
            var reusing = _host.Frames.Enabled;
            _host.Frames.Enabled = false;
            try
            {
                return SideBySide.Measure(_options.Frames, Frame, EmptyFrame, beforeBlock: beforeBlock, counts: counts);
            }
            finally
            {
                _host.Frames.Enabled = reusing;
            }
        }
    }

    /// <summary>The same scene and moment with no window, timed beside a loop that does nothing.</summary>
    private static FrameStats MeasureHeadless(BenchOptions options, SceneList scenes, ILoggerFactory loggers, IReadOnlyDictionary<string, string> settings)
    {
        using var runtime = NewRuntime(scenes, loggers, options.Banner, settings);
        runtime.LoadSceneNow(options.Scene);
        runtime.RunFrame(GameFrame);
        BenchScenarios.Start(runtime);
        var raw = new RawInput { ScreenWidth = options.Width, ScreenHeight = options.Height, KeysDown = new HashSet<Key>() };
        return SideBySide.Measure(Math.Max(options.Frames, 3000), () =>
        {
            runtime.FeedInput(raw);
            runtime.RunFrame(GameFrame);
        }, static () => { }).A;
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
