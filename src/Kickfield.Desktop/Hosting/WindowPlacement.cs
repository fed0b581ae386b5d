using System.Globalization;

namespace Kickfield.Desktop.Hosting;

/// <summary>A rectangle of the desktop in screen pixels: a monitor, or where the window sits.</summary>
internal readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Where a remembered window may go back to. A stored size outside what <c>--size</c> accepts, or one
/// that does not parse, is no size at all; a size bigger than its monitor shrinks to fit it; a position
/// that leaves no grip of the window's top edge on any monitor (a monitor since unplugged, a value
/// edited by hand) gives way to the window centred on the first monitor.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Of the window's top edge, at least this much must lie on one monitor to be grabbed and dragged.</summary>
    public const int GripWidth = 100;
    public const int GripHeight = 24;

    /// <summary>A stored size within the bounds of <c>--size</c>, or null.</summary>
    public static (int Width, int Height)? Size(string? width, string? height)
    {
        if (!int.TryParse(width, NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(height, NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)) return null;
        return Cli.WindowSize.Fits(w, h) ? (w, h) : null;
    }

    /// <summary>A stored position, or null when either number is missing or does not parse.</summary>
    public static (int X, int Y)? Position(string? x, string? y) =>
        int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out var px)
        && int.TryParse(y, NumberStyles.Integer, CultureInfo.InvariantCulture, out var py) ? (px, py) : null;

    /// <summary>
    /// The window's place: at <paramref name="position"/> when its top edge can be grabbed there, else
    /// centred on the first monitor; never larger than the monitor it lands on. Without monitors
    /// (raylib reports none) the window stays as it is.
    /// </summary>
    public static ScreenArea Fit((int X, int Y)? position, int width, int height, IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0) return new ScreenArea(position?.X ?? 0, position?.Y ?? 0, width, height);
        if (position is { } p)
        {
            foreach (var m in monitors)
            {
                var w = Math.Min(width, m.Width);
                var h = Math.Min(height, m.Height);
                if (Grips(new ScreenArea(p.X, p.Y, w, h), m)) return new ScreenArea(p.X, p.Y, w, h);
            }
        }
        var first = monitors[0];
        var fw = Math.Min(width, first.Width);
        var fh = Math.Min(height, first.Height);
        return new ScreenArea(first.X + (first.Width - fw) / 2, first.Y + (first.Height - fh) / 2, fw, fh);
    }

    private static bool Grips(ScreenArea window, ScreenArea monitor)
    {
        var overlap = Math.Min(window.Right, monitor.Right) - Math.Max(window.X, monitor.X);
        return overlap >= Math.Min(GripWidth, window.Width)
            && window.Y >= monitor.Y && window.Y + GripHeight <= monitor.Bottom;
    }
}
