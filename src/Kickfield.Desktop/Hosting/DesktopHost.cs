using System.Diagnostics;
using Kickfield.Desktop.Ads;
using Kickfield.Desktop.Capture;
using Kickfield.Desktop.Cli;
using Kickfield.Desktop.FrameReuse;
using Kickfield.Desktop.Interface;
using Kickfield.Desktop.Rendering;
using Kickfield.Game.replay;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Services;
using Kickfield.Platform.UI;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// The game in a window: reads the mouse and keys, runs the runtime's frame with the real frame time,
/// draws the scene and the interface, and handles the host's own keys (F11 fullscreen, F12 screenshot).
/// The close button, SIGTERM and the game's own quit all end the same way: the runtime shuts down and
/// the store is written.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    /// <summary>A longer frame (a stall, a debugger pause) counts as this long, so the game does not leap.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Frames between rewrites of the --state-file while running.</summary>
    public const int StateFileInterval = 15;

    private readonly GameRuntime _runtime;
    private readonly UserFolders? _folders;
    private readonly ILogger _log;
    private readonly WindowInput _input = new();
    private readonly WindowGraphics _graphics;
    private readonly SceneRenderer _scene;
    private readonly InterfacePainter _interface;
    private readonly Action _draw;
    private readonly Action _drawAds;
    private readonly FrameDrawer _frames;
    private readonly Action<int, int> _drawPlaybackControls;
    private readonly WindowHabits _habits;
    private readonly bool _alwaysShowFrameTime;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameAt = double.NaN;
    private double _nextFrameAt;
    private bool _screenshotRequested;
    private bool _windowCurrent;
    private ReplayPlayback? _playback;
    private readonly PlaybackControls _playbackControls;
    private static readonly Action NoAds = static () => { };

    /// <summary>The runtime whose picture the window shows: a replay's while one plays, else the game's.</summary>
    private GameRuntime Shown => _playback?.Runtime ?? _runtime;

    /// <summary>The replay on show, if any (tests).</summary>
    internal ReplayPlayback? Playback => _playback;

    /// <summary>The host for an open window (see <see cref="GameWindow.Open"/>).</summary>
    /// <param name="showFrameTime">The frame-time readout stays on whatever the setting says (the bench).</param>
    /// <param name="graphics">The window's drawing resources, made already (the host owns them from here); made here when not given.</param>
    /// <param name="targetFps">The frame rate to come back to when the window regains the focus.</param>
    internal DesktopHost(GameRuntime runtime, UserFolders? folders, ILogger log, bool showFrameTime, WindowGraphics? graphics = null, int targetFps = 60)
    {
        _runtime = runtime;
        _folders = folders;
        _log = log;
        _graphics = graphics ?? WindowGraphics.Create(log);
        _scene = _graphics.Scene;
        _interface = _graphics.Interface;
        // Layout audits, the state file and game code measure texts between draws as well: one measurer for the run.
        runtime.Ui.TextMeasurer = _interface.MeasureText;
        // The window draws moving things between physics steps, so that they move on every frame.
        runtime.DrawPoses.Enabled = true;
        _habits = new WindowHabits(runtime, log, targetFps);
        _alwaysShowFrameTime = showFrameTime;
        _draw = DrawFrame;
        _drawAds = new AdPainter(runtime, _graphics.Fonts).Draw;
        // A kept single-sampled picture would lose a multisampled window's smooth edges.
        _frames = new FrameDrawer(_scene, _interface, enabled: !GameWindow.Multisampled && FrameDrawer.SettingAllows(runtime.Services));
        _playbackControls = new PlaybackControls(_graphics.Fonts);
        _drawPlaybackControls = (w, h) => _playbackControls.Draw(_playback!, w, h);
    }

    /// <summary>Draws each frame reusing what it can of the last (see <see cref="FrameDrawer"/>).</summary>
    internal FrameDrawer Frames => _frames;

    /// <summary>The window's habits (the bench puts the window in the background).</summary>
    internal WindowHabits Habits => _habits;

    /// <summary>The interface painter (tests wait on its atlas and read its plan).</summary>
    internal InterfacePainter Interface => _interface;

    /// <summary>Milliseconds from process start to the end of the first drawn frame.</summary>
    public double StartupMs { get; private set; }

    /// <summary>
    /// The window run. The window opens on this thread (raylib's drawing stays on it) while the session's
    /// log, sound device and store are made on their worker and the font and sounds on theirs; the font
    /// goes onto the GPU before the session is waited for. The game's runtime is made on a worker of its
    /// own once the session is ready (during the window's opening, not after it), and the first scene is
    /// loaded here, so progress is loaded before the first scene reads it.
    /// </summary>
    public static int Run(SceneList scenes, LaunchOptions options, AppSession.Starting starting)
    {
        var fonts = AheadOfWindow.Start(starting.Log);
        var made = AheadOfWindow.MakeRuntime(scenes, starting);
        var (width, height) = WindowMemory.OpenSize(starting.Settings, options, starting.Log);
        if (!GameWindow.Open(width, height, options.Msaa, options.Verbose))
        {
            AheadOfWindow.Discard(made);
            Console.Error.WriteLine($"kickfield: the window could not be opened (no display or no OpenGL 3.3). {DisplayCheck.Advice}");
            return ExitCodes.NoDisplay;
        }
        GameRuntime? runtime = null;
        try
        {
            starting.Log.LogDebug("Start-up: window open at {Ms:F0} ms.", StartupClock.Milliseconds);
            var graphics = WindowGraphics.Create(starting.Log, fonts);
            DesktopHost host;
            try
            {
                starting.Log.LogDebug("Start-up: shaders and fonts ready at {Ms:F0} ms.", StartupClock.Milliseconds);
                var session = starting.Session;
                session.Log.LogDebug("Start-up: services ready at {Ms:F0} ms.", StartupClock.Milliseconds);
                SaveOnDisplayLoss(session);
                runtime = made.GetAwaiter().GetResult();
                var fps = GameWindow.TargetFps();
                // The loop keeps its own pace (see Tick): raylib's wait would only run in frames that present.
                Raylib.SetTargetFPS(0);
                if (runtime.Device is Services.DesktopDevice device) device.Clipboard = Raylib.SetClipboardText;
                host = new DesktopHost(runtime, session.Folders, session.Log, showFrameTime: false, graphics, fps) { PresentsOnlyChanges = true };
            }
            catch
            {
                graphics.Dispose();
                throw;
            }
            using (host)
            using (ReplayKeeping.Attach(runtime, starting.Session.Folders, starting.Session.Log))
            {
                host._habits.Memory.Restore(options, starting.Log);
                runtime.LoadSceneNow(options.Scene);
                if (options.ReplayFile is { } replay) host.StartPlayback(replay);
                starting.Log.LogDebug("Start-up: scene built at {Ms:F0} ms.", StartupClock.Milliseconds);
                return host.Loop(options);
            }
        }
        catch (Exception e)
        {
            return AppLauncher.Stopped(starting.Log, runtime, e);
        }
        finally
        {
            if (runtime is null) AheadOfWindow.Discard(made);
            runtime?.Dispose();
            GameWindow.Close();
        }
    }

    private static void SaveOnDisplayLoss(AppSession session) => DisplayLoss.SaveOnLoss(() =>
    {
        session.Log.LogCritical("The display connection was lost; saving progress before the game ends (exit code {Code}).", DisplayLoss.ExitCode);
        session.Dispose();
        Console.Error.WriteLine(session.HasUnsavedProgress
            ? "kickfield: the display connection was lost; progress could not be saved (see the log)."
            : "kickfield: the display connection was lost; progress saved.");
    });

    private int Loop(LaunchOptions options)
    {
        using var signals = new QuitSignals();
        var frames = 0;
        var exitCode = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose()) { _log.LogInformation("The window was closed."); break; }
            if (signals.Requested) { _log.LogInformation("Quit signal received."); break; }
            if (_runtime.Device.QuitRequested) break;

            // The picture taken at the end is of a frame drawn, not of the window as kept.
            _mustPresent = options.ScreenshotPath is not null && frames + 1 == options.Frames;
            Tick();
            frames++;

            if (frames == 1)
            {
                if (options.Stage is not null) Kickfield.Game.tools.Staging.Apply(_runtime, options.Stage);
                StartupMs = StartupClock.Milliseconds;
                _log.LogInformation("First frame drawn {Ms:F0} ms after start.", StartupMs);
            }
            // Tests watch the game from outside through this file, so it is kept fresh while running.
            if (options.StateFile is not null && frames % StateFileInterval == 0) StateDump.TryWrite(options.StateFile, Shown, _log);
            if (options.ScreenshotPath is not null && frames == options.Frames)
            {
                exitCode = ScreenCapture.Save(options.ScreenshotPath, _log) ? 0 : 1;
                break;
            }
            if (options.Frames > 0 && frames >= options.Frames) break;
        }
        StateDump.TryWrite(options.StateFile, Shown, _log);
        _runtime.Shutdown();
        return exitCode;
    }

    /// <summary>
    /// True in the window: a frame in which nothing shown changes presents nothing (the window keeps its
    /// picture, the renderer's threads stay asleep). False draws and presents every frame (the bench's
    /// frame times, tests reading back the picture).
    /// </summary>
    internal bool PresentsOnlyChanges { get; set; }

    /// <summary>Whether the last frame was drawn and presented; false when the window kept its picture.</summary>
    internal bool LastFramePresented { get; private set; }

    private bool _mustPresent;

    /// <summary>
    /// One turn of the window loop: a frame of the real time since the last one, then the wait until the
    /// next is due at the window's frame rate. Game logic, input and sound run every turn whether or not
    /// the frame presents, so a change is drawn in the turn it happens; a turn that presents nothing polls
    /// input itself (presenting polls it) and sleeps, and the frame rate is never below 20 while in the
    /// background, so input is read at least every 50 ms.
    /// </summary>
    internal void Tick()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var dt = double.IsNaN(_lastFrameAt) ? 1.0 / _habits.FramesPerSecond : now - _lastFrameAt;
        _lastFrameAt = now;
        Frame((float)Math.Min(dt, MaxFrameTime));
        if (!LastFramePresented) Raylib.PollInputEvents();
        var period = 1.0 / _habits.FramesPerSecond;
        // Due one period after the last due moment, so the rate holds; a turn that started late (or a
        // change of rate) starts the count afresh.
        _nextFrameAt += period;
        if (_nextFrameAt < now || _nextFrameAt > now + period) _nextFrameAt = now + period;
        var wait = _nextFrameAt - _clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> seconds: this frame's input, the runtime's frame with the
    /// scene and interface drawn inside it, then the sound backend's refill.
    /// </summary>
    public void Frame(float dt)
    {
        var raw = _input.Read();
        HandleHostKeys();
        if (_playback is not null)
        {
            PlaybackFrame(raw);
            return;
        }
        _habits.Update(dt);
        _interface.ShowFrameTime = _alwaysShowFrameTime || _habits.ShowFrameTime;
        // Fast-forward: more whole frames of the same length, only the last one drawn.
        var frames = _runtime.FramesPerDraw;
        for (var i = 1; i < frames; i++)
        {
            _runtime.FeedInput(raw);
            _runtime.RunFrame(dt);
        }
        _runtime.FeedInput(raw);
        _runtime.RunFrame(dt, _draw);
        _runtime.Services.Audio.Update();
        if (_runtime.TakeReplayRequest() is { } replay) StartPlayback(replay);
    }

    private void HandleHostKeys()
    {
        if (_input.WentDown(Key.F11)) _habits.ToggleFullscreen();
        if (_input.WentDown(Key.F12)) _screenshotRequested = true;
    }

    /// <summary>
    /// Shows a replay file in the window in place of the game, which waits meanwhile; a file that cannot
    /// be shown leaves the game where it was with a message.
    /// </summary>
    internal void StartPlayback(string path)
    {
        string problem;
        if (ReplayReading.TryRead(path, out var bytes, out problem) && ReplayPlayback.Open(bytes, _runtime.Services, out problem) is { } playback)
        {
            _log.LogInformation("Showing the replay {Path} ({Frames} frames).", path, playback.File.Frames.Count);
            _playback = playback;
            _playback.Runtime.Ui.TextMeasurer = _interface.MeasureText;
            _playback.Runtime.DrawPoses.Enabled = true;
            _runtime.SetAppPaused(true);
            return;
        }
        _log.LogWarning("The replay {Path} cannot be shown: {Problem}", path, problem);
        var colon = problem.IndexOf(':', StringComparison.Ordinal);
        _runtime.Ui.ShowToast(PlaybackControls.Refused(colon > 0 ? problem[..colon] : ReplayRefusal.Unreadable), 5f);
    }

    private void PlaybackFrame(RawInput raw)
    {
        var playback = _playback!;
        var leave = _input.WentDown(Key.Back);
        if (_input.WentDown(Key.Space)) playback.Paused = !playback.Paused;
        playback.Fast = (raw.KeysDown?.Contains(Key.Right) ?? false) || (raw.PointerDown && Raylib.CheckCollisionPointRec(raw.PointerPosition, _playbackControls.FastBox(raw.ScreenWidth, raw.ScreenHeight)));
        playback.Step(_draw);
        _runtime.Services.Audio.Update();
        if (!leave && !playback.Finished) return;
        _log.LogInformation("The replay ended after {Frames} frames.", playback.FramesRun);
        _playback = null;
        playback.Dispose();
        _runtime.SetAppPaused(!Raylib.IsWindowFocused());
    }

    /// <summary>Draws the game as it stands once more, without running a frame of it (tests compare ways of drawing it).</summary>
    internal void DrawAgain() => DrawFrame();

    /// <summary>Runs inside the runtime's frame, after the game logic and before the end-of-frame changes.</summary>
    private void DrawFrame()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // A window given the focus back may have been covered: its picture is drawn again.
        var mayLeaveOut = PresentsOnlyChanges && _windowCurrent && !_habits.FocusChanged && !_screenshotRequested && !_mustPresent && _playback is null;
        if (!_frames.Draw(Shown, w, h, _playback is null ? _drawAds : NoAds, mayLeaveOut, _playback is null ? null : _drawPlaybackControls))
        {
            LastFramePresented = false;
            return;
        }
        LastFramePresented = _windowCurrent = true;

        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var error = "no user folders were found (start with --data-dir to keep screenshots)";
            if (_folders is { } folders && folders.TryEnsure(UserFolderKind.State, out var state, out error))
            {
                var folder = Path.Combine(state, "screenshots");
                ScreenCapture.Save(ScreenCapture.NextPath(folder, DateTime.Now), _log);
            }
            else
            {
                _log.LogWarning("No screenshot: {Reason}", error);
            }
        }
    }

    public void Dispose()
    {
        _input.Dispose();
        _frames.Dispose();
        _graphics.Dispose();
    }
}
