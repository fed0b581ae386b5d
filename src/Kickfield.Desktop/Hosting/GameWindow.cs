using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>Opens and closes the raylib window with the flags the game wants.</summary>
internal static class GameWindow
{
    public const string Title = "Kickfield";

    /// <summary>True when the open window smooths edges by multisampling (a kept single-sampled picture would lose that).</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>Opens the window; false if no window could be made (no display, no OpenGL 3.3).</summary>
    public static bool Open(int width, int height, bool msaa, bool verbose, bool vsync = true)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        if (!DisplayConnection.EnsureOpen()) return false;
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Multisampled = msaa;
        Raylib.SetConfigFlags(flags);
        OpenInCaptureFolder(width, height);
        if (!Raylib.IsWindowReady()) return false;
        // Escape is the game's back key; only the close button (or a signal) ends the app.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        return true;
    }

    /// <summary>Frames per second to aim for: the monitor's rate, or 60 when it reports none (virtual displays).</summary>
    public static int TargetFps()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 500 ? rate : 60;
    }

    public static void Close()
    {
        Raylib.CloseWindow();
        try
        {
            if (Directory.Exists(CaptureFolder)) Directory.Delete(CaptureFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// raylib saves its own F12 capture (screenshotNNN.png) into the folder that was current when the window
    /// opened, whatever folder the player started the game from. The game saves F12 screenshots itself, in
    /// the state folder, so raylib's copy is sent to a private temporary folder, removed at exit.
    /// </summary>
    private static void OpenInCaptureFolder(int width, int height)
    {
        var previous = Environment.CurrentDirectory;
        var moved = false;
        try
        {
            Directory.CreateDirectory(CaptureFolder);
            Environment.CurrentDirectory = CaptureFolder;
            moved = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the current folder; only raylib's duplicate capture would land there.
        }
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            if (moved) Environment.CurrentDirectory = previous;
        }
    }

    private static string CaptureFolder { get; } =
        Path.Combine(Path.GetTempPath(), "kickfield-captures-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
