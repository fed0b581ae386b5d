using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>Opens and closes the raylib window with the flags the game wants.</summary>
internal static class GameWindow
{
    public const string Title = "Kickfield";

    /// <summary>Opens the window; false if no window could be made (no display, no OpenGL 3.3).</summary>
    public static bool Open(int width, int height, bool msaa, bool verbose, bool vsync = true)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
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

    public static void Close() => Raylib.CloseWindow();
}
