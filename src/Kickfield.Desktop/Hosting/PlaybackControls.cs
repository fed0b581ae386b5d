using System.Numerics;
using Kickfield.Desktop.Interface;
using Kickfield.Game.replay;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// What the window draws over a replay on show: the REPLAY badge, how it runs (paused, 4x), the » button
/// that runs it fast while held, and the keys that steer it. Its words are set in the interface's own
/// fonts on a dark strip of their own, since they lie over a field full of distance boards.
/// </summary>
internal sealed class PlaybackControls(FontLibrary fonts)
{
    private static readonly Color Strip = new(20, 26, 40, 190);
    private readonly TextDrawer _text = new();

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
        _text.DrawCentred(fonts.Bold, "REPLAY", badge.X, badge.Y, badge.Width, badge.Height, unit, Color.White);
        var state = playback.Paused ? "PAUSED" : playback.Fast ? "4x" : null;
        if (state is not null)
        {
            var size = _text.Measure(fonts.Bold, state, unit);
            var box = new Rectangle(badge.X + badge.Width + unit * 0.3f, badge.Y, size.X + unit * 0.8f, badge.Height);
            Raylib.DrawRectangleRounded(box, 0.35f, 8, Strip);
            _text.DrawCentred(fonts.Bold, state, box.X, box.Y, box.Width, box.Height, unit, Color.White);
        }

        // The keys' line shrinks to fit a narrow window rather than run under the » button.
        var room = FastBox(w, h).X - badge.X - unit * 0.8f;
        var keysSize = unit * 0.6f;
        var keysWidth = _text.Measure(fonts.Regular, Keys, keysSize).X;
        if (keysWidth > room && room > 0f)
        {
            keysSize *= room / keysWidth;
            keysWidth = room;
        }
        var keys = new Rectangle(badge.X, badge.Y + badge.Height + unit * 0.25f, keysWidth + unit * 0.8f, keysSize * 1.6f);
        Raylib.DrawRectangleRounded(keys, 0.4f, 8, Strip);
        _text.DrawCentred(fonts.Regular, Keys, keys.X, keys.Y, keys.Width, keys.Height, keysSize, Color.White);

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
