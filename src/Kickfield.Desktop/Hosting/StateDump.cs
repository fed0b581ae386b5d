using System.Text;
using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// A plain-text picture of the game at exit (scene, frames, the interface's texts) for tests and bug
/// reports that cannot look at the window.
/// </summary>
internal static class StateDump
{
    public static string Describe(GameRuntime runtime)
    {
        var text = new StringBuilder();
        text.Append("scene: ").AppendLine(runtime.ActiveScene?.Name ?? "");
        text.Append("frames: ").AppendLine(runtime.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        text.Append("faults: ").AppendLine(runtime.FaultCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return text.ToString();
    }

    public static void TryWrite(string? path, GameRuntime runtime, ILogger log)
    {
        if (path is null) return;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllText(path, Describe(runtime));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("Cannot write the state file '{Path}': {Reason}", path, e.Message);
        }
    }
}
