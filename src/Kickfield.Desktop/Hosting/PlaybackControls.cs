using System.Numerics;
using Kickfield.Game.replay;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// What the window draws over a replay on show: the REPLAY badge, how it runs (paused, 4x), the » button
/// that runs it fast while held, and the keys that steer it.
/// </summary>
internal sealed class PlaybackControls
{
    /// <summary>The message a replay that cannot be shown leaves, with its reason code ("truncated", "other-build", ...).</summary>
    public static string Refused(string reason) => $"This replay cannot be shown ({reason}; details in the log).";
    public const string Keys = "Space: pause   Right arrow or the button: 4x   Esc: leave";

    /// <summary>The » button's box in window pixels: at the right edge, level with the badge (clear of the game's own controls).</summary>
    public Rectangle FastBox(int w, int h)
    {
        var size = Math.Clamp(h / 9f, 48f, 110f);
        return new Rectangle(w - size * 1.6f - 16f, h * 0.2f, size * 1.6f, size);
    }

    public void Draw(ReplayPlayback playback, int w, int h)
    {
        var unit = Math.Clamp(h / 24f, 18f, 48f);
        var badge = new Rectangle(16f, h * 0.2f, unit * 5.2f, unit * 1.5f);
        Raylib.DrawRectangleRounded(badge, 0.35f, 8, new Color(200, 30, 40, 230));
        Raylib.DrawText("REPLAY", (int)(badge.X + unit * 0.45f), (int)(badge.Y + unit * 0.3f), (int)unit, Color.White);
        var state = playback.Paused ? "PAUSED" : playback.Fast ? "4x" : null;
        if (state is not null)
            Raylib.DrawText(state, (int)(badge.X + badge.Width + unit * 0.4f), (int)(badge.Y + unit * 0.3f), (int)unit, Color.White);
        Raylib.DrawText(Keys, 18, (int)(badge.Y + badge.Height + unit * 0.3f), (int)(unit * 0.6f), Color.White);

        var fast = FastBox(w, h);
        Raylib.DrawRectangleRounded(fast, 0.3f, 8, playback.Fast ? new Color(40, 120, 230, 240) : new Color(30, 40, 60, 200));
        var c = new Vector2(fast.X + fast.Width / 2f, fast.Y + fast.Height / 2f);
        var s = fast.Height * 0.28f;
        for (var k = -1; k <= 1; k += 2)
        {
            var x = c.X + k * s * 0.55f;
            Raylib.DrawTriangle(new Vector2(x - s * 0.5f, c.Y - s), new Vector2(x - s * 0.5f, c.Y + s), new Vector2(x + s * 0.6f, c.Y), Color.White);
        }
    }
}
