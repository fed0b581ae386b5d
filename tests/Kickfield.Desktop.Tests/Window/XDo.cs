using System.Diagnostics;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// Input injected with xdotool. Presses are held for a few frames: a press and release inside one frame
/// is lost to the game's held-state queries (as it would be to a phone's touch sampling).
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

    public static void Click(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(120);
        Run("mouseup", "1");
    }

    /// <summary>Clicks the centre of a button, found by name in the game's state file.</summary>
    public static void ClickButton(string window, string statePath, string button)
    {
        var rect = KickfieldProcess.ButtonRect(KickfieldProcess.ReadState(statePath), button)
            ?? throw new InvalidOperationException($"No button '{button}' is shown:\n{KickfieldProcess.ReadState(statePath)}");
        Click(window, rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    public static void Tap(string key) => Hold(key, TimeSpan.FromMilliseconds(120));

    public static void Hold(string key, TimeSpan time)
    {
        Run("keydown", key);
        Thread.Sleep(time);
        Run("keyup", key);
    }
}
