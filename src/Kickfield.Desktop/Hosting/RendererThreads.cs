using System.Globalization;
using System.Runtime.InteropServices;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises with. By default it starts one per
/// core; measured with bench on a shared, loaded 15-core machine (the kick scene's field flight), 6 threads
/// drew about as fast as 15 (within the run-to-run spread) for 4-6 % less CPU and a quicker empty frame,
/// 4 and fewer were clearly slower. Mesa reads the count from the environment when
/// the window's GL context is made, so it is set first thing in the process, for every way the game
/// starts (scripts/run.sh, the published build, the tests' child processes). A count already in the
/// environment (LP_NUM_THREADS=N) is the player's and is left alone. Other GL drivers ignore it.
/// </summary>
internal static partial class RendererThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count chosen by measurement (bench, same frame time, least CPU); fewer on a smaller machine.</summary>
    public const int Chosen = 6;

    /// <summary>Sets the count unless the environment has one; call before any other thread starts.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }) return;
        var count = Math.Min(Chosen, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture);
        try
        {
            // The native environment, where Mesa looks: .NET's own copy is not it.
            if (setenv(Variable, count, 1) == 0) Environment.SetEnvironmentVariable(Variable, count);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the renderer keeps its default.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
