namespace Kickfield.Desktop.Hosting;

/// <summary>Tells up front whether a window can be opened, so that the player gets a sentence instead of a crash.</summary>
internal static class DisplayCheck
{
    public const string Advice =
        "Run it from a desktop session, under a virtual display (xvfb-run -a kickfield), or without a window: --headless --frames N.";

    /// <summary>Null when a display seems available; otherwise why not.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set.";
        return null;
    }
}
