using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kickfield.Desktop.Services;

/// <summary>
/// Hands an already validated address to the system's opener program as exactly one argument, with no
/// shell in between, so characters such as '&amp;' or a leading '-' cannot become commands or options.
/// </summary>
public sealed class LinkOpener
{
    /// <param name="command">The opener program: a name looked up on PATH or a full path.</param>
    public LinkOpener(string command)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(command);
        Command = command;
    }

    public string Command { get; }

    /// <summary>xdg-open on Linux and other Unix systems, open on macOS, explorer on Windows.</summary>
    public static LinkOpener ForThisMachine() => new(
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
        : "xdg-open");

    /// <summary>Starts the opener and does not wait for it.</summary>
    /// <exception cref="Win32Exception">The opener program cannot be started (not installed).</exception>
    public void Open(string absoluteUri)
    {
        var start = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(absoluteUri);
        using var process = Process.Start(start);
    }
}
