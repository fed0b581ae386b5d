using System.Numerics;
using Kickfield.Desktop.Capture;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// A small window with a message and an OK button, for the few things the player must read before the
/// game ends (another copy already running). Closes on OK, Enter, Escape, the close button or a quit
/// signal; with a screenshot path it saves the dialog as a PNG after <c>screenshotFrame</c> frames and closes, as --screenshot does (tests).
/// </summary>
internal static class MessageDialog
{
    public const string Title = "Kickfield: already running";
    private const int Width = 640;
    private const int FontSize = 20;
    private const int LineHeight = FontSize + 8;

    public static void Show(string message, string advice, string? screenshotPath = null, int screenshotFrame = 1)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DisplayConnection.EnsureOpen()) return;
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, 200, Title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            using var signals = new QuitSignals();
            // Text is measured with the window's font, which exists once the window does; the window then fits it.
            var lines = Wrap(message + " " + advice, Width - 48);
            var height = 24 + lines.Count * LineHeight + 84;
            Raylib.SetWindowSize(Width, height);
            var button = new Rectangle(Width / 2f - 60, height - 60, 120, 40);
            for (var frame = 1; !Raylib.WindowShouldClose() && !signals.Requested; frame++)
            {
                var hover = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), button);
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                    || (hover && Raylib.IsMouseButtonReleased(MouseButton.Left))) break;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(245, 246, 250, 255));
                for (var i = 0; i < lines.Count; i++)
                    Raylib.DrawText(lines[i], 24, 24 + i * LineHeight, FontSize, new Color(30, 34, 48, 255));
                Raylib.DrawRectangleRounded(button, 0.3f, 8, hover ? new Color(40, 120, 220, 255) : new Color(30, 100, 200, 255));
                var okWidth = Raylib.MeasureText("OK", FontSize);
                Raylib.DrawText("OK", (int)(button.X + (button.Width - okWidth) / 2), (int)(button.Y + (button.Height - FontSize) / 2), FontSize, Color.White);
                Raylib.EndDrawing();

                if (screenshotPath is not null && frame >= screenshotFrame)
                {
                    ScreenCapture.Save(screenshotPath, NullLogger.Instance);
                    break;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Breaks the text into lines that fit <paramref name="width"/> pixels; a word longer than a line (a path) is cut at characters.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (Raylib.MeasureText(candidate, FontSize) <= width)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && Raylib.MeasureText(line, FontSize) > width)
            {
                var fit = line.Length - 1;
                while (fit > 1 && Raylib.MeasureText(line[..fit], FontSize) > width) fit--;
                lines.Add(line[..fit]);
                line = line[fit..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
