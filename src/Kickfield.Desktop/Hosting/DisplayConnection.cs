using System.Runtime.InteropServices;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// Opens the X display before raylib does, and keeps that connection for the life of the process.
/// <para>
/// raylib's InitWindow does not stop when GLFW cannot open the display: it goes on to set up OpenGL
/// through function pointers that are null (the first window) or left from a window already closed,
/// whose libGL is unloaded (a later window in the same process), and the process dies of SIGSEGV
/// instead of returning a window that is not ready. Checking the display first turns that into a
/// plain "could not be opened".
/// </para>
/// <para>
/// Held open because an X server such as Xvfb resets when its last client leaves, and for a moment
/// after that a new connection fails: a process that closes a window and opens the next one (the
/// test host; the already-running dialog) would otherwise find the display gone now and then.
/// </para>
/// </summary>
internal static partial class DisplayConnection
{
    private static nint _held;

    /// <summary>True when windows can connect to the display (always on systems without X11).</summary>
    public static bool EnsureOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (_held != 0) return true;
        try
        {
            // Null asks Xlib for $DISPLAY, exactly the display GLFW is about to open.
            _held = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib GLFW cannot open a window either.
            return false;
        }
        return _held != 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);
}
