using System.Globalization;
using Kickfield.Desktop.Cli;
using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// Keeps the window's size and position in the settings file and puts the window back there at the next
/// start (see <see cref="WindowPlacement"/> for what counts as sane). Only the windowed geometry is kept:
/// fullscreen has a setting of its own, and leaving it brings back the window it came from.
/// </summary>
internal sealed class WindowMemory
{
    public const string Width = "window_width";
    public const string Height = "window_height";
    public const string X = "window_x";
    public const string Y = "window_y";

    /// <summary>Empty until the first window has been seen.</summary>
    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Width] = "",
        [Height] = "",
        [X] = "",
        [Y] = "",
    };

    private readonly GameServices _services;
    private ScreenArea _kept;
    private float _sinceAsked;

    /// <summary>Seconds between asking the window system where the window is.</summary>
    private const float AskEvery = 0.25f;

    public WindowMemory(GameServices services) => _services = services;

    /// <summary>The size to open the window at: the one given on the command line, else the remembered one.</summary>
    public static (int Width, int Height) OpenSize(IReadOnlyDictionary<string, string> settings, LaunchOptions options, ILogger log)
    {
        if (options.SizeGiven) return (options.Width, options.Height);
        var (w, h) = (settings.GetValueOrDefault(Width, ""), settings.GetValueOrDefault(Height, ""));
        if (WindowPlacement.Size(w, h) is { } size) return size;
        if (w.Length > 0 || h.Length > 0)
            log.LogWarning("The remembered window size '{Width}' x '{Height}' is not usable; opening at {Default}.", w, h, $"{options.Width}x{options.Height}");
        return (options.Width, options.Height);
    }

    /// <summary>
    /// Once the window is open: back to the remembered place, fitted to the monitors. A size given on the
    /// command line is taken as it is, even larger than the screen, and the system places that window.
    /// </summary>
    public void Restore(LaunchOptions options, ILogger log)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _kept = Current();
        if (options.SizeGiven) return;
        var stored = WindowPlacement.Position(_services.Setting(X, ""), _services.Setting(Y, ""));
        var monitors = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var place = WindowPlacement.Fit(stored, width, height, monitors);
        var resized = place.Width != width || place.Height != height;
        if (resized) Raylib.SetWindowSize(place.Width, place.Height);
        if (stored is { } p && (p.X, p.Y) != (place.X, place.Y))
            log.LogWarning("The remembered window position {X},{Y} leaves the window off every monitor; it is centred instead.", p.X, p.Y);
        // Without a remembered place the system's own choice stands, unless the window had to shrink to fit.
        if (stored is not null || resized) Raylib.SetWindowPosition(place.X, place.Y);
        _kept = Current();
    }

    /// <summary>Each frame: a windowed size or position that changed is handed to the settings file (which gathers the writes).</summary>
    public void Update(float dt)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode) || Raylib.IsWindowMinimized()) return;
        // The place is asked of the window system (a round trip to the X server, a good part of a still
        // frame's cost): a few times a second is soon enough for a window being moved; a size is known at once.
        _sinceAsked += dt;
        if (_sinceAsked < AskEvery && (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == (_kept.Width, _kept.Height)) return;
        _sinceAsked = 0f;
        var now = Current();
        if (now == _kept) return;
        _kept = now;
        // A size the next start would refuse (a window manager may shrink a window below --size's least) is not
        // kept: the last size it accepts stays remembered.
        if (WindowPlacement.Size(now.Width.ToString(CultureInfo.InvariantCulture), now.Height.ToString(CultureInfo.InvariantCulture)) is not null)
        {
            Keep(Width, now.Width);
            Keep(Height, now.Height);
        }
        Keep(X, now.X);
        Keep(Y, now.Y);
    }

    private void Keep(string name, int value) => _services.ChangeSetting(name, value.ToString(CultureInfo.InvariantCulture));

    private static ScreenArea Current()
    {
        var position = Raylib.GetWindowPosition();
        return new ScreenArea((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
