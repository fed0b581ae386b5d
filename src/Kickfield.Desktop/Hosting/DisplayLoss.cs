using System.Runtime.InteropServices;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// When the X server goes away (logout, a crashed or killed server) Xlib calls its I/O error handler
/// and then ends the process with exit code 1, from inside whatever raylib call noticed. The default
/// handler only prints a line, so the session's last changes were lost; this one saves them first.
/// </summary>
internal static class DisplayLoss
{
    /// <summary>The exit code Xlib ends the process with once the handler returns.</summary>
    public const int ExitCode = 1;

    private delegate int IoErrorHandler(IntPtr display);

    // Kept in a static field: Xlib holds only the function pointer, the collector must not take the delegate.
    private static readonly IoErrorHandler Handler = OnIoError;
    private static Action? _beforeExit;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);

    /// <summary>Runs <paramref name="beforeExit"/> when the display connection is lost. Call after the window opened.</summary>
    public static void SaveOnLoss(Action beforeExit)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        _beforeExit = beforeExit;
        try
        {
            XSetIOErrorHandler(Handler);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib (a Wayland-only build of the window library): nothing to hook.
        }
    }

    private static int OnIoError(IntPtr display)
    {
        var beforeExit = Interlocked.Exchange(ref _beforeExit, null);
        try
        {
            beforeExit?.Invoke();
        }
        catch (Exception e)
        {
            // Nothing may escape into Xlib; the process ends right after this anyway.
            Console.Error.WriteLine($"kickfield: saving after the display was lost failed: {e.Message}");
        }
        return 0;
    }
}
