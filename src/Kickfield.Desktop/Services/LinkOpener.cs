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

    /// <summary>
    /// Whether the opener's exit code tells success from failure: xdg-open and open exit with 0 only when
    /// a program took the link; explorer's code means nothing.
    /// </summary>
    public bool ReportsFailure => !string.Equals(Path.GetFileNameWithoutExtension(Command), "explorer", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Starts the opener and does not wait for it. <paramref name="failed"/>, if given, is called on a
    /// worker thread when an opener that <see cref="ReportsFailure"/> ends with a code other than 0.
    /// </summary>
    /// <exception cref="Win32Exception">The opener program cannot be started (not installed).</exception>
    public void Open(string absoluteUri, Action<int>? failed = null)
    {
        var start = new ProcessStartInfo(Command)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(absoluteUri);
        var process = Process.Start(start);
        if (process is null) return;
        if (failed is null || !ReportsFailure)
        {
            process.Dispose();
            return;
        }
        // Raised even when the opener has already ended by the time the handler is attached.
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            if (code != 0) failed(code);
        };
        process.EnableRaisingEvents = true;
    }
}
