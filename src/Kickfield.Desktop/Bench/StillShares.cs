using System.Diagnostics;
using Kickfield.Desktop.Hosting;
using Kickfield.Game.menus;
using Kickfield.Platform.Runtime;

namespace Kickfield.Desktop.Bench;

/// <summary>
/// What a screen that stands still costs the machine in the window's own loop (its frame rate, its
/// waits): the share of one core all the process's threads use while the main menu stands, while a
/// round stands paused, and while the paused round is in the background. Each is also taken with every
/// frame presented, as the loop did before it presented only changes.
/// </summary>
internal static class StillShares
{
    /// <summary>Turns run before a share is measured: the screen comes to rest (a scene's opening, the pause panel's).</summary>
    private const int SettleTurns = 90;

    public static List<(string Name, double Share)> Measure(DesktopHost host, GameRuntime runtime, TimeSpan span)
    {
        var shares = new List<(string, double)>();
        void Both(string name)
        {
            host.PresentsOnlyChanges = true;
            shares.Add((name, Share(host, span)));
            host.PresentsOnlyChanges = false;
            shares.Add((name + "_presenting_all", Share(host, span)));
        }
        runtime.LoadSceneNow(SceneNames.MainMenu);
        Both("still_menu_cpu_share");
        runtime.LoadSceneNow(SceneNames.Level);
        host.Tick();
        runtime.Ui.PressByName("PauseButton");
        Both("still_paused_cpu_share");
        host.Habits.ForceBackground = true;
        try
        {
            Both("background_cpu_share");
        }
        finally
        {
            host.Habits.ForceBackground = false;
            host.PresentsOnlyChanges = false;
        }
        return shares;
    }

    private static double Share(DesktopHost host, TimeSpan span)
    {
        for (var i = 0; i < SettleTurns; i++) host.Tick();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed < span) host.Tick();
        process.Refresh();
        return (process.TotalProcessorTime - cpu) / wall.Elapsed;
    }
}
