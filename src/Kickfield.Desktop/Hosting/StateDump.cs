/*
 * Turns the runtime's current state into line-based text and puts it on disk. TryWrite asks
 * Describe for the text, saves it beside the target and then moves it into place. Nothing is kept
 * between calls, so each dump is built afresh and replaces the one before.
 */
using System.Text;
using Kickfield.Desktop.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// A plain-text picture of the game, rewritten while it runs and at exit (scene, frames, the interface's texts, and every shown
/// element's box in window pixels as "ui " lines, see <see cref="UiElementInfo.Format"/>) for tests and
/// bug reports that cannot look at the window.
/// </summary>
internal static class StateDump
{
    public static string Describe(GameRuntime runtime)
    {
        var text = new StringBuilder();
        text.Append("scene: ").AppendLine(runtime.ActiveScene?.Name ?? "");
        text.Append("frames: ").AppendLine(runtime.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        text.Append("faults: ").AppendLine(runtime.FaultCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AdsState.Describe(runtime.Phone.Screen, runtime.Input.ScreenWidth, runtime.Input.ScreenHeight, text);
        // Line breaks inside a text become spaces, so one toast stays one line for a reader that
        // splits the dump by lines.
        foreach (var toast in runtime.Ui.Toasts) text.Append("toast: ").AppendLine(toast.Text.ReplaceLineEndings(" "));
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInScene) continue;
            if (o.Get<TextLabel>() is { } label) text.Append("label ").Append(o.Name).Append(": ").AppendLine(label.Text.ReplaceLineEndings(" "));
            // A button without a UiRect gets no line; an object with both a TextLabel and a Button
            // gets two.
            if (o.Get<Button>() is not null && o.Get<UiRect>() is { } rect)
            {
                var r = rect.ScreenRect;
                // Whole numbers in the invariant culture, as x, y, width, height: 12.4, 30, 99.6,
                // 40 is written "12 30 100 40".
                text.Append("button ").Append(o.Name).Append(": ")
                    .AppendLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{r.X:F0} {r.Y:F0} {r.Width:F0} {r.Height:F0}"));
            }
        }
        var ui = runtime.Ui;
        var size = ui.CanvasToScreen(ui.CanvasSize);
        text.Append("window: ").AppendLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{size.X:F0} {size.Y:F0}"));
        var elements = ui.DescribeLayout();
        foreach (var element in elements) text.Append("ui ").AppendLine(element.Format(ui.Scale));
        foreach (var problem in UiLayoutAudit.Problems(elements, ui.CanvasSize)) text.Append("layout problem: ").AppendLine(problem);
        return text.ToString();
    }

    public static void TryWrite(string? path, GameRuntime runtime, ILogger log)
    {
        if (path is null) return;
        try
        {
            var folder = Path.GetDirectoryName(path);
            // A bare file name such as "state.txt" gives an empty folder, which CreateDirectory
            // would reject with an ArgumentException that the catch below lets through.
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Replace, so that a reader never sees half a file.
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, Describe(runtime));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged and the caller carries on; exceptions of other kinds,
            // including those from Describe, still reach it.
            log.LogError("Cannot write the state file '{Path}': {Reason}", path, e.Message);
        }
    }
}
