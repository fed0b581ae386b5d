using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kickfield.Desktop.Audio;

/// <summary>
/// On a machine without a sound card, ALSA prints dozens of lines to stderr while the sound device is
/// probed, burying the game's own messages. The library lets a program install its own error
/// handler; ours drops the lines (the game logs one clear warning of its own when there is no sound).
/// The handler must stay installed for the rest of the run, so it is a static function.
/// </summary>
internal static class AlsaQuiet
{
    private static bool _installed;

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern unsafe int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; on the platforms where libasound exists the extra arguments are
    // simply ignored by a callee that does not read them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }

    public static unsafe void Install()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            SetErrorHandler(&Drop);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing to quieten.
        }
    }
}
