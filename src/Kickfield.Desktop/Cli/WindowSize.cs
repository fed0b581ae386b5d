using System.Globalization;

namespace Kickfield.Desktop.Cli;

/// <summary>The window sizes the game accepts, from <c>--size</c> and from the remembered window alike.</summary>
internal static class WindowSize
{
    private const int MinWidth = 320, MinHeight = 240, MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>What a refused <c>--size</c> says after the option's name.</summary>
    public static string Refusal(string text) =>
        string.Create(CultureInfo.InvariantCulture, $"--size wants WIDTHxHEIGHT between {MinWidth}x{MinHeight} and {MaxWidth}x{MaxHeight}, not '{text}'.");

    public static bool Fits(int width, int height) => width is >= MinWidth and <= MaxWidth && height is >= MinHeight and <= MaxHeight;

    /// <summary>Reads "WIDTHxHEIGHT" (either case of x); false when it does not parse or does not fit.</summary>
    public static bool TryParse(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height)
            && Fits(width, height);
    }

    /// <summary>The size asked for, or the default size when none was given or it was refused (the refusal is reported elsewhere).</summary>
    public static (int Width, int Height) OrDefault(string? text) =>
        text is not null && TryParse(text, out var width, out var height) ? (width, height) : (LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
}
