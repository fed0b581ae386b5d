using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Capture;

/// <summary>
/// Saves what the window shows as a PNG at a chosen path. raylib's TakeScreenshot drops folders from
/// the path, so the frame is read back and exported here; call it right after EndDrawing.
/// </summary>
internal static class ScreenCapture
{
    public static bool Save(string path, ILogger log)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError("Cannot save the screenshot to '{Path}': {Reason}", path, e.Message);
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                log.LogError("Cannot save the screenshot to '{Path}': raylib could not write the PNG.", path);
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.LogInformation("Screenshot saved to {Path}", path);
        return true;
    }

    /// <summary>A fresh file name in the screenshots folder, by local time.</summary>
    public static string NextPath(string folder, DateTime now)
    {
        var stem = "kickfield-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
