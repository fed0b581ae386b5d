using System.Diagnostics;
using Kickfield.Desktop.Hosting;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// Input injected with xdotool. A press is held until the game has run frames with it down: a press and
/// release between two of the game's input polls is lost to its held-state queries (as it would be to a
/// phone's touch sampling), and on a busy machine one frame can take longer than any fixed hold. The
/// frames are counted in the game's state file (see <see cref="WaitUntilSeen"/>).
/// </summary>
internal static class XDo
{
    public static bool IsInstalled()
    {
        try
        {
            Run("version");
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// True when xdotool can steer the window. Without it a test says so and returns, except where
    /// scripts/test.sh promised a display (KICKFIELD_REQUIRE_DISPLAY=1): there a test that cannot press
    /// anything would pass without having run, so it fails instead.
    /// </summary>
    public static bool Ready(ITestOutputHelper output) =>
        Ready(output, IsInstalled(), Environment.GetEnvironmentVariable("KICKFIELD_REQUIRE_DISPLAY") == "1");

    internal static bool Ready(ITestOutputHelper output, bool installed, bool promised)
    {
        if (installed) return true;
        if (promised)
            throw new InvalidOperationException("KICKFIELD_REQUIRE_DISPLAY is set (scripts/test.sh) but xdotool is not installed: the window input tests cannot run. scripts/setup.sh installs it.");
        output.WriteLine("SKIPPED: xdotool is not installed (scripts/setup.sh installs it).");
        return false;
    }

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>The game's window id, once it is mapped.</summary>
    public static string WaitForWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var id = Run("search", "--name", "^" + title + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (!string.IsNullOrEmpty(id)) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"No window titled '{title}' appeared.");
    }

    public static void Click(string window, string statePath, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Run("mousedown", "1");
        try
        {
            WaitUntilSeen(statePath, TimeSpan.FromMilliseconds(120));
        }
        finally
        {
            Run("mouseup", "1");
        }
    }

    /// <summary>
    /// A click of no length (press and release sent together, as a touchpad tap arrives): both reach
    /// the game between two of its frames. Returns once the game has run frames after it.
    /// </summary>
    public static void QuickClick(string window, string statePath, string button)
    {
        var rect = KickfieldProcess.ButtonRect(KickfieldProcess.ReadState(statePath), button)
            ?? throw new InvalidOperationException($"No button '{button}' is shown:\n{KickfieldProcess.ReadState(statePath)}");
        Run("mousemove", "--window", window, (rect.X + rect.Width / 2).ToString(System.Globalization.CultureInfo.InvariantCulture),
            (rect.Y + rect.Height / 2).ToString(System.Globalization.CultureInfo.InvariantCulture));
        WaitUntilSeen(statePath, TimeSpan.FromMilliseconds(50));
        Run("click", "1");
        WaitUntilSeen(statePath, TimeSpan.FromMilliseconds(50));
    }

    /// <summary>Clicks the centre of a button, found by name in the game's state file.</summary>
    public static void ClickButton(string window, string statePath, string button)
    {
        var rect = KickfieldProcess.ButtonRect(KickfieldProcess.ReadState(statePath), button)
            ?? throw new InvalidOperationException($"No button '{button}' is shown:\n{KickfieldProcess.ReadState(statePath)}");
        Click(window, statePath, rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    public static void Tap(string key, string statePath) => Hold(key, statePath, TimeSpan.FromMilliseconds(120));

    /// <summary>Holds the key for at least <paramref name="time"/>, and until the game has seen it down.</summary>
    public static void Hold(string key, string statePath, TimeSpan time)
    {
        Run("keydown", key);
        try
        {
            WaitUntilSeen(statePath, time);
        }
        finally
        {
            Run("keyup", key);
        }
    }

    /// <summary>
    /// Returns after at least <paramref name="time"/> and once the game has polled its input with what was
    /// just sent. The state file is rewritten every <see cref="DesktopHost.StateFileInterval"/>
    /// frames: the rewrite after the next one comes from frames that all began after this call, so they
    /// saw the input. Gives up after 30 s (the test's own wait for the outcome then tells what went wrong).
    /// </summary>
    public static void WaitUntilSeen(string statePath, TimeSpan time)
    {
        var held = Stopwatch.StartNew();
        var seen = Frames(statePath) + 2 * DesktopHost.StateFileInterval;
        while ((held.Elapsed < time || Frames(statePath) < seen) && held.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
    }

    /// <summary>The frame count in the game's state file, or -1 before the game first writes it.</summary>
    private static long Frames(string statePath)
    {
        const string prefix = "frames: ";
        var line = KickfieldProcess.ReadState(statePath).Split('\n').FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line is not null && long.TryParse(line[prefix.Length..].Trim(), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var frames) ? frames : -1;
    }
}
